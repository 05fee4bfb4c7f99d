/*
 * Checks that a DistanceBand shows the children of its object inside its distances and hides them
 * outside. The long run steps a whole stage and compares what each band shows with what its own
 * Admits says. The remaining tests work on a bare host, where ApplyAt stands in for the run and
 * GameHosts.SetField sets a band's private limits. Bands with their limits the wrong way round are
 * judged by the warnings in the host's log. Each test creates and disposes its own host or stage,
 * so no state passes between them.
 */
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Game.Tests.Game;

namespace Koro.Game.Tests.Levels;

public sealed class DistanceBandTests
{
    [Fact]
    public void A_run_brings_each_banded_row_only_within_its_distances()
    {
        using var stage = RunStage.Create(frameTime: 1f / 12f, tutorialSeen: true);
        // With the hero switched off nothing on the path ends the run, so the world scrolls for
        // all 7200 frames, ten minutes at twelve frames a second.
        stage.Hero.SceneObject.SetActive(false);
        var seen = new List<(string Row, float Distance, bool Shown)>();
        var attached = new HashSet<SidescrollingWorldPart>();
        for (var frame = 0; frame < 10 * 60 * 12; frame++)
        {
            stage.Step();
            foreach (var part in stage.Engine.activeWorldParts)
            {
                // Add returns false while a part stays attached, so its bands are checked once per
                // attachment. The loop over disposedWorldParts forgets it again, and its next
                // turn, at another distance, is checked afresh.
                if (!attached.Add(part))
                {
                    continue;
                }

                foreach (var band in part.SceneObject.GetComponentsInChildren<DistanceBand>())
                {
                    var shown = band.Transform.Children.All(c => c.SceneObject.ActiveSelf);
                    // A band with some children on and others off gives shown as false, and fails
                    // here.
                    Assert.True(shown || band.Transform.Children.All(c => !c.SceneObject.ActiveSelf));
                    Assert.Equal(band.Admits(band.RunDistance), shown);
                    seen.Add((part.SceneObject.Name + "/" + band.SceneObject.Name, band.RunDistance, shown));
                }
            }

            foreach (var part in stage.Engine.disposedWorldParts)
            {
                attached.Remove(part);
            }
        }

        // The checks inside the loop pass when no band is met, so these four demand that hidden
        // and shown rows both came up, the far ones included.
        Assert.Contains(seen, s => !s.Shown);
        Assert.Contains(seen, s => s.Shown);
        Assert.Contains(seen, s => s.Row.EndsWith("/After", StringComparison.Ordinal) && s.Shown);
        Assert.Contains(seen, s => s.Row.EndsWith("/Rows", StringComparison.Ordinal) && s.Shown && s.Distance >= 2200f);
    }

    /// <summary>
    /// Counts on either side of a limit pin it down: thornfield60 holds 6 hazards at 1999 and 7 at
    /// 2000, 2 at 499 and 3 at 550.
    /// </summary>
    [Theory]
    [InlineData("templates/parts/thornfield60.template.json", 1999f, 6, 550f, 3)]
    [InlineData("templates/parts/toxic50.template.json", 1399f, 1, 200f, 0)]
    [InlineData("templates/parts/thornfield60.template.json", 2000f, 7, 499f, 2)]
    public void A_design_holds_its_banded_rows_only_far_enough_into_the_run(string design, float farDistance, int far, float nearDistance, int near)
    {
        Assert.Equal(far, Hazards(design, farDistance));
        Assert.Equal(near, Hazards(design, nearDistance));
    }

    [Fact]
    public void A_band_whose_minimum_exceeds_its_maximum_is_named_in_one_warning_and_leaves_its_rows_as_placed()
    {
        using var host = GameHosts.Create(frameTime: 0.1f);
        var group = host.ActiveScene.CreateObject("Back row");
        var row = host.ActiveScene.CreateObject("Thorns", group.Transform);
        // The group stays off until both limits are set, so activation and the first step meet the
        // finished band and not a half-configured one.
        group.SetActive(false);
        var band = group.AddComponent<DistanceBand>();
        GameHosts.SetField(band, "_minimumDistance", 500f);
        GameHosts.SetField(band, "_maximumDistance", 100f);

        group.SetActive(true);
        host.Step();
        band.ApplyAt(300f);
        band.ApplyAt(0f);

        // No distance is both at least 500 and below 100, yet the row stays on, and two ApplyAt
        // calls after the activation still leave a single warning.
        Assert.True(row.ActiveSelf);
        var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Distance band on Back row: its minimum distance 500 exceeds its maximum 100; the band is ignored and its rows stay as placed.", warning.Message);
    }

    [Fact]
    public void At_load_the_engine_names_a_part_and_a_row_whose_bands_admit_no_distance()
    {
        using var host = GameHosts.Create(frameTime: 0.1f);
        host.LoadScene("bands", scene =>
        {
            var (_, pool) = GameHosts.Engine(scene);
            for (var i = 0; i < 4; i++)
            {
                GameHosts.Part(scene, $"Flat {i}", pool, 0f, 40f, active: false);
            }

            GameHosts.Part(scene, "Upside down", pool, 0f, 50f, min: 300f, max: 200f, active: false);
            var hard = GameHosts.Part(scene, "Hard", pool, 0f, 50f, active: false);
            var group = scene.CreateObject("Back row", hard.Transform);
            var band = group.AddComponent<DistanceBand>();
            GameHosts.SetField(band, "_minimumDistance", 800f);
            GameHosts.SetField(band, "_maximumDistance", 400f);
        });

        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

        // The whole list is compared in order, so the four flat parts and the hard part itself
        // must add no warning.
        Assert.Equal(
            [
                "Worldpart Upside down: its minimum spawn distance 300 exceeds its maximum 200, so it is never attached.",
                "Distance band on Back row: its minimum distance 800 exceeds its maximum 400; the band is ignored and its rows stay as placed.",
            ],
            warnings);
    }

    [Theory]
    [InlineData(99f, false)]
    [InlineData(100f, true)]
    [InlineData(199.9f, true)]
    [InlineData(200f, false)]
    public void The_minimum_is_inclusive_and_the_maximum_exclusive(float distance, bool shown)
    {
        using var host = GameHosts.Create(frameTime: 0.1f);
        var group = host.ActiveScene.CreateObject("Row");
        var row = host.ActiveScene.CreateObject("Thorns", group.Transform);
        var band = group.AddComponent<DistanceBand>();
        GameHosts.SetField(band, "_minimumDistance", 100f);
        GameHosts.SetField(band, "_maximumDistance", 200f);

        band.ApplyAt(distance);

        Assert.Equal(shown, row.ActiveSelf);
    }

    private static int Hazards(string design, float distance)
    {
        using var host = GameHosts.Create(frameTime: 0.1f);
        var content = host.Runtime.Content;
        var part = content.Instantiate(content.Load<Koro.Engine.Content.Template>(design), host.ActiveScene.CreateObject("Pool").Transform);
        // Bands on inactive objects are applied too, while the count below takes only active
        // obstacles, which is how a hidden row drops out of it.
        foreach (var band in part.GetComponentsInChildren<DistanceBand>(includeInactive: true))
        {
            band.ApplyAt(distance);
        }

        return part.GetComponentsInChildren<Obstacle>().Count;
    }
}
