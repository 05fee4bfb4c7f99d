/*
 * Writes a small scene with a red panel, a blue picture and a white label, runs it in a real
 * window and checks single pixels of the screenshot against the rectangles in the scene. Anchors
 * and pivots are all at the lower left and the scale mode is ConstantPixelSize, so the scene's
 * positions can be read directly as window pixels.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Koro.EndToEnd.Tests;

public sealed class CanvasTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("koro-canvas-");

    public void Dispose() => _content.Delete(recursive: true);

    [SkippableFact]
    public void The_window_paints_the_canvas_panels_pictures_and_labels_where_the_layout_puts_them()
    {
        Directory.CreateDirectory(Path.Combine(_content.FullName, "pictures"));
        var blue = Raylib.GenImageColor(8, 8, new Raylib_cs.Color(0, 0, 255, 255));
        // ExportImage reports failure by its result and does not throw, so a failed write is
        // caught here and not later as a missing colour.
        Assert.True(Raylib.ExportImage(blue, Path.Combine(_content.FullName, "pictures", "blue.png")));
        // Raylib keeps the pixels in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(blue);
        File.WriteAllText(Path.Combine(_content.FullName, "hud.scene.json"), """
            {
              "objects": [
                { "name": "Camera", "components": [{ "type": "Camera", "backgroundColor": "#000000" }] },
                {
                  "name": "Canvas",
                  "transform": { "type": "UiRectangle" },
                  "components": [{ "type": "Canvas", "scaleMode": "ConstantPixelSize" }],
                  "children": [
                    {
                      "name": "Panel",
                      "transform": { "type": "UiRectangle", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [200, 100] },
                      "components": [{ "type": "Image", "color": "#FF0000" }],
                    },
                    {
                      "name": "Picture",
                      "transform": { "type": "UiRectangle", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [400, 100], "sizeDelta": [100, 100] },
                      "components": [{ "type": "Image", "picture": { "asset": "pictures/blue.png" } }],
                    },
                    {
                      "name": "Title",
                      "transform": { "type": "UiRectangle", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 400], "sizeDelta": [600, 80] },
                      "components": [{ "type": "Label", "text": "<b>KORO</b> runs", "fontSize": 48, "color": "#FFFFFF" }],
                    },
                  ],
                },
              ],
            }
            """);

        var (picture, _) = WindowRun.Screenshot(output, 10, ["--content", _content.FullName, "--scene", "hud"]);

        // The screenshot counts rows from the top; the canvas from the bottom of the 720-pixel window.
        Assert.Equal(0xFF0000, picture.At(200, 720 - 150));
        // The picture covers 400 to 500 across and 100 to 200 up, so this is its centre.
        Assert.Equal(0x0000FF, picture.At(450, 720 - 150));
        // 350 lies in the gap between the panel's right edge at 300 and the picture's left edge at
        // 400, where the black background must show.
        Assert.Equal(0x000000, picture.At(350, 720 - 150));
        // The label's top edge is 400 + 80 = 480 above the bottom, which is row 240 from the top.
        Assert.True(picture.WhitePixels(100, 720 - 480, 600, 80) > 200, "The label's text was not drawn where its rectangle lies.");
        // Nothing white may appear in the 240 rows above the label, which catches text drawn too
        // high.
        Assert.Equal(0, picture.WhitePixels(0, 0, 1280, 720 - 480));
    }
}
