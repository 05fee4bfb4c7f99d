/*
 * Checks how the hero's figure looks during the grace after a hit: blinking normally, or dimming
 * softly when flashes are reduced. Watch sets the preference, lands the hit and records one look
 * per frame; Look reads that look from the figure's meshes and fails if they disagree. The tests
 * then judge the recorded list, using Runs for the length of each beat.
 */
using Assets.Scripts.Models;
using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;
using Koro.Game.Tests.Hero;

namespace Koro.Game.Tests.Figure;

public sealed class GraceBlinkTests : IDisposable
{
    private readonly HeroStage _stage = HeroStage.Create();

    public GraceBlinkTests() => _stage.Step(3);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Collected anew at each call, with inactive objects included, so a hidden part cannot drop
    /// out of the comparison.
    /// </summary>
    private List<LowPolyMesh> Parts => _stage.Hero.characterModel!.SceneObject.GetComponentsInChildren<LowPolyMesh>(includeInactive: true);

    [Fact]
    public void Through_the_grace_the_figure_blinks_on_a_steady_beat_and_is_whole_again_after_it()
    {
        var looks = Watch(reducedFlashes: false);

        var hidden = looks.Take(60).Count(l => !l.Shown);
        var toggles = looks.Zip(looks.Skip(1)).Count(p => p.First.Shown != p.Second.Shown);
        // Half of the 60 frames would be 30, and a change each 4 to 5 frames gives about 12 to 14
        // changes; the ranges allow for where frames fall on the beat.
        Assert.InRange(hidden, 24, 36);
        Assert.InRange(toggles, 12, 14);
        Assert.All(Runs(looks.Take(60)), run => Assert.InRange(run, 4, 5));
        // Index 60 is left unchecked, as one frame of slack at the end of the grace.
        Assert.All(looks.Skip(61), l => Assert.Equal(GraceBlink.Normal, l));
        Assert.All(looks, l => Assert.Equal(1f, l.Brightness));
    }

    [Fact]
    public void With_flashes_turned_down_the_figure_stays_drawn_and_dims_gently_instead()
    {
        var looks = Watch(reducedFlashes: true);

        Assert.All(looks, l => Assert.True(l.Shown));
        // Frames sample the pulse at intervals and can miss its lowest point, hence the margin of
        // 0.02.
        Assert.InRange(looks.Take(60).Min(l => l.Brightness), GraceBlink.PulseDimmest, GraceBlink.PulseDimmest + 0.02f);
        var steps = looks.Zip(looks.Skip(1)).Max(p => MathF.Abs(p.First.Brightness - p.Second.Brightness));
        Assert.True(steps < 0.1f, $"the pulse jumped by {steps} in one frame");
        Assert.All(looks.Skip(61), l => Assert.Equal(GraceBlink.Normal, l));
    }

    [Fact]
    public void A_death_in_the_grace_shows_the_whole_figure_again()
    {
        _stage.Hero.shieldSpinningItems.Add(new CollectibleItemModel());
        _stage.Hero.DamagePlayer();
        // The death must fall on a hidden frame; on a drawn one, the final check would pass
        // without anything being restored.
        _stage.Host.RunUntil(() => !Look().Shown, 20);
        Assert.False(Look().Shown);

        _stage.Hero.KillImmediately();
        _stage.Step();

        Assert.Equal(GraceBlink.Normal, Look());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rhythm_closes_on_the_normal_look(bool gentle)
    {
        Assert.Equal(GraceBlink.Normal, GraceBlink.At(0f, gentle));
        Assert.Equal(GraceBlink.Normal, GraceBlink.At(-0.5f, gentle));
        // Just above zero the brightness must already round to 1.00, so the figure does not jump
        // when the effect ends.
        Assert.Equal(1f, GraceBlink.At(0.001f, gentle).Brightness, 2);
    }

    // Takes a hit on a shield, then the figure's look in each of the next 90 frames (the grace is 60 of them).
    private List<GraceLook> Watch(bool reducedFlashes)
    {
        _stage.Runtime.Preferences.SetInt(ScreenFlash.ReducedFlashesPreference, reducedFlashes ? 1 : 0);
        _stage.Hero.shieldSpinningItems.Add(new CollectibleItemModel());
        _stage.Hero.DamagePlayer();
        var looks = new List<GraceLook>();
        for (var frame = 0; frame < 90; frame++)
        {
            _stage.Step();
            looks.Add(Look());
        }

        return looks;
    }

    // Every part of the figure must agree: a half-hidden or unevenly tinted hero is a fault of its own.
    private GraceLook Look()
    {
        var parts = Parts;
        Assert.True(parts.Count > 5);
        Assert.Single(parts.Select(p => p.Enabled).Distinct());
        Assert.Single(parts.Select(p => p.tint).Distinct());
        var tint = parts[0].tint;
        // The tint has to be an opaque grey, which lets its red channel alone stand for the
        // brightness.
        Assert.Equal(new Color(tint.R, tint.R, tint.R, 1f), tint);
        return new GraceLook(parts[0].Enabled, tint.R);
    }

    /// <summary>
    /// Turns looks into lengths of equal stretches: shown, shown, hidden, hidden, hidden, shown
    /// gives 2, 3, 1, of which only the 3 is returned.
    /// </summary>
    private static IEnumerable<int> Runs(IEnumerable<GraceLook> looks)
    {
        var runs = new List<int>();
        bool? last = null;
        foreach (var look in looks)
        {
            if (look.Shown == last)
            {
                runs[^1]++;
            }
            else
            {
                runs.Add(1);
                last = look.Shown;
            }
        }

        // The first and last runs are cut by the grace's start and end.
        return runs.Skip(1).SkipLast(1);
    }
}
