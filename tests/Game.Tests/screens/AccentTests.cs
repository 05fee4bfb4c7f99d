/*
 * Collects the graphics and controls under the run scene's two screen roots and lists each one
 * whose colour is warm but not the accent. A graphic is judged by its own colour, and a control by
 * its target graphic's colour multiplied by the tint of each state. IsWarm decides what counts as
 * an accent, Same and SameHue decide whether it is the right one, and Path names the culprit in
 * the failure message.
 */
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Screens;

/// <summary>The screens have one accent colour, the style's amber: no control drifts to another warm hue in any state.</summary>
public sealed class AccentTests
{
    [Fact]
    public void Every_accent_on_the_run_s_screens_is_the_style_s_amber_in_every_state_of_its_control()
    {
        using var host = ScreenLayoutTests.RunScene(1280, 720, loginDone: false);
        host.Run(1);
        var roots = new[] { "Screens", "Pause" }.Select(r => host.ActiveScene.Find(r)!).ToList();
        foreach (var root in roots)
        {
            // Objects that start hidden are switched on and given a frame, so that their colours
            // are judged in the state a player would see.
            ActivateAll(root.Transform);
        }

        host.Run(1);
        var accent = host.Runtime.Content.Load<ScreenStyle>("ui/koro.style.json").accent;
        var graphics = roots.SelectMany(r => r.GetComponentsInChildren<UiGraphic>(includeInactive: true)).ToList();
        var controls = roots.SelectMany(r => r.GetComponentsInChildren<Selectable>(includeInactive: true)).ToList();
        // These two checks keep the test from passing on an empty list or on screens without any
        // accent.
        Assert.Contains(graphics, g => Same(g.color, accent));
        Assert.Contains(controls, c => c.targetGraphic is { } g && Same(g.color, accent));

        var strays = new List<string>();
        foreach (var graphic in graphics.Where(g => IsWarm(g.color) && !Same(g.color, accent)))
        {
            strays.Add($"{Path(graphic)} is {graphic.color}");
        }

        foreach (var control in controls.Where(c => c.targetGraphic is not null))
        {
            foreach (var state in Enum.GetValues<SelectableState>())
            {
                // The product is clamped as a screen would clamp it, since a tint above 1 can
                // change the hue only by cutting off a channel.
                var drawn = Clamp(control.targetGraphic!.color * control.colors.For(state));
                if (IsWarm(drawn) && !SameHue(drawn, accent))
                {
                    strays.Add($"{Path(control)} shows {drawn} when {state}");
                }
            }
        }

        Assert.Empty(strays);
    }

    /// <summary>
    /// White at 1.2 pushes the strongest channel past 1, where it is cut off while the others still
    /// grow, so the hue shifts. #D6D6D6 scales all channels by the same 0.84 and keeps it; #FFFF80
    /// halves blue alone and does not.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "#FFFFFF", false)]
    [InlineData(1f, "#FFFFFF", true)]
    [InlineData(1f, "#D6D6D6", true)]
    [InlineData(1f, "#FFFF80", false)]
    public void A_tint_keeps_the_amber_only_when_it_darkens_every_channel_alike(float multiplier, string tint, bool kept)
    {
        var accent = new ScreenStyle().accent;
        Assert.True(Color.TryParseHex(tint, out var color));
        var colors = new SelectableColors { selectedColor = color, colorMultiplier = multiplier };

        Assert.Equal(kept, SameHue(Clamp(accent * colors.For(SelectableState.Selected)), accent));
    }

    private static void ActivateAll(Transform transform)
    {
        transform.SceneObject.SetActive(true);
        foreach (var child in transform.Children)
        {
            ActivateAll(child);
        }
    }

    private static string Path(Component component)
    {
        var names = new List<string>();
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }

        return string.Join('/', names);
    }

    private static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    /// <summary>
    /// Alpha is left out, so a see-through accent still counts as the accent.
    /// </summary>
    private static bool Same(Color a, Color b) => Math.Abs(a.R - b.R) < 0.01f && Math.Abs(a.G - b.G) < 0.01f && Math.Abs(a.B - b.B) < 0.01f;

    // The same colour at another brightness: every channel scaled by one factor.
    private static bool SameHue(Color drawn, Color accent) =>
        drawn.R > 0f && Math.Abs((drawn.G / drawn.R) - (accent.G / accent.R)) < 0.02f && Math.Abs((drawn.B / drawn.R) - (accent.B / accent.R)) < 0.02f;

    // Orange to yellow, and strongly coloured: what a player would take for an accent.
    private static bool IsWarm(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // The order matters: black leaves before the division by max. What gets past this line has
        // red as its largest channel and a spread above zero, which the hue formula below needs.
        if (max <= 0f || (max - min) / max < 0.5f || c.R < max)
        {
            return false;
        }

        // This is the hue in degrees for colours led by red: (1, 0.75, 0) gives 45 and is warm,
        // while (1, 0.1, 0) gives 6 and is plain red.
        var hue = 60f * (c.G - c.B) / (max - min);
        return hue is >= 15f and <= 75f;
    }
}
