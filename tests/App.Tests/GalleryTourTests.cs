/*
 * Walks the gallery with a keyboard script and compares the log with a list that is built screen
 * by screen. The expected list follows the way the screens are visited: Home closes, the screen
 * opens, it closes again and Home comes back. Two screens add messages of their own in between.
 */
namespace Koro.App.Tests;

public sealed class GalleryTourTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-gallery-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_keyboard_tour_opens_every_screen_of_the_gallery_and_comes_back_with_escape()
    {
        var log = Path.Combine(_folder, "tour.log");

        var (code, _, error) = AppRun.Run(
            ["--headless", "--frames", "980", "--scene", "gallery", "--prefs", Path.Combine(_folder, "prefs.json"), "--log", log,
             "--input", Path.Combine(AppContext.BaseDirectory, "Fixtures", "gallery-tour.input.json")]);

        Assert.Equal((0, ""), (code, error));
        // Leaves out the first log line and the 13 characters of frame number and level.
        var lines = File.ReadAllLines(log).Skip(1).Select(line => line[13..]).ToList();
        string[] visits = ["Screens and history", "Show and hide", "Buttons", "Selection groups", "Values and progress", "Carousel"];
        List<string> expected = ["Screen opened: Home"];
        foreach (var screen in visits)
        {
            expected.Add("Screen closed: Home");
            expected.Add("Screen opened: " + screen);
            // This screen goes on to Details and from there forward to itself again. Escape then
            // undoes those two steps one at a time, so the log says "Back to" twice before the
            // common return to Home below.
            if (screen == "Screens and history")
            {
                expected.AddRange([
                    "Screen closed: Screens and history", "Screen opened: Details",
                    "Screen closed: Details", "Screen opened: Screens and history",
                    "Screen closed: Screens and history", "Back to: Details",
                    "Screen closed: Details", "Back to: Screens and history",
                ]);
            }

            // The carousel reports its selection while it is open, so the line belongs before the
            // closing message.
            if (screen == "Carousel")
            {
                expected.Add("Item index selected: 0 next: 4");
            }

            expected.Add("Screen closed: " + screen);
            expected.Add("Back to: Home");
        }

        Assert.Equal(expected, lines);
    }
}
