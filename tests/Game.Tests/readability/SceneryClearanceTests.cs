using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;

namespace Koro.Game.Tests.Readability;

/// <summary>
/// Every world-part design, group by group, seen through the run's camera as Koro runs along it: no bush, rock, tuft
/// or tree at the depth of the play line or in front of it shares screen with a hazard or a pickup, and nothing in
/// front of the path reaches up over it.
/// </summary>
public sealed class SceneryClearanceTests
{
    /// <summary>The path's near edge, where the ground strip turns from sand to grass towards the camera.</summary>
    private const float PathFront = -1.6f;

    /// <summary>Scenery this far or more behind a hazard's back is backdrop, which a hazard's rim stands out against.</summary>
    private const float BackdropDepth = 2f;

    /// <summary>The depth of the play line that hazards and pickups are judged by: the path and a little either side.</summary>
    private const float PlayLine = 2.1f;

    public static TheoryData<string> Designs()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.DefaultRoot, "templates", "parts"), "*.template.json").Order())
        {
            data.Add("templates/parts/" + Path.GetFileName(file));
        }

        return data;
    }

    [Fact]
    public void Every_design_is_checked()
    {
        Assert.Equal(26, Designs().Count);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void No_scenery_shares_screen_with_a_hazard_or_a_pickup_nor_stands_over_the_path(string design)
    {
        using var host = GameHosts.Create(frameTime: 1f / 60f);
        var content = host.Runtime.Content;
        var part = content.Instantiate(content.Load<Template>(design), host.ActiveScene.CreateObject("Chain").Transform).GetComponent<SidescrollingWorldPart>()!;
        ShowEveryRow(part.SceneObject);
        var camera = new RunCamera(host, new Vector3(-12f, 0.05f, 0f));
        var groups = part.Transform.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<DistanceBand>() is not null).ToList();
        if (groups.Count == 0)
        {
            groups.Add(part.SceneObject);
        }

        var failures = new List<string>();
        var checkedPairs = 0;
        var anyMet = false;
        foreach (var group in groups)
        {
            var scenery = SceneryOf(group);
            var met = MetOf(group);
            anyMet |= met.Count > 0;
            Assert.NotEmpty(scenery);
            for (var x = part.offsetStartX - 12f; x <= part.offsetEndX + 4f; x += 0.5f)
            {
                camera.MoveTo(x);
                foreach (var (name, bounds) in scenery)
                {
                    var box = camera.Project(bounds);
                    if (!box.OnScreen(1280f, 720f))
                    {
                        continue;
                    }

                    if (bounds.Max.Z < PathFront && box.Max.Y > PathEdgeOnScreen(camera, bounds) + 1f)
                    {
                        failures.Add($"{group.Name}: {name} at {bounds.Center} reaches over the path with Koro at {x}");
                    }

                    foreach (var (metName, metBounds) in met)
                    {
                        if (bounds.Min.Z >= metBounds.Max.Z + BackdropDepth)
                        {
                            continue;
                        }

                        checkedPairs++;
                        var metBox = camera.Project(metBounds);
                        if (metBox.OnScreen(1280f, 720f) && box.Overlaps(metBox))
                        {
                            failures.Add($"{group.Name}: {name} at {bounds.Center} {box} overlaps {metName} {metBox} with Koro at {x}");
                        }
                    }
                }
            }
        }

        Assert.True(!anyMet || checkedPairs > 0, "no scenery was near enough to a hazard or pickup to be compared");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(12)));
    }

    /// <summary>Shows every group and nested row, whatever its band, so each is judged as it will be shown somewhere.</summary>
    private static void ShowEveryRow(SceneObject part)
    {
        foreach (var band in part.GetComponentsInChildren<DistanceBand>(includeInactive: true))
        {
            band.Enabled = false;
        }

        foreach (var transform in part.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            transform.SceneObject.SetActive(true);
        }
    }

    /// <summary>Each prop of the group's scenery meshes (the ground strip aside), with its world bounds.</summary>
    private static List<(string Name, Bounds Bounds)> SceneryOf(SceneObject group)
    {
        var props = new List<(string, Bounds)>();
        foreach (var mesh in group.GetComponentsInChildren<LowPolyMesh>())
        {
            if (Met.Inside(mesh.SceneObject))
            {
                continue;
            }

            foreach (var prop in mesh.props.Where(p => p.kind != PropKind.Ground))
            {
                props.Add(($"{prop.kind} {prop.size}", PropBuilder.Build([prop]).Bounds.Transformed(mesh.Transform.LocalToWorld)));
            }
        }

        return props;
    }

    /// <summary>The meshes of the group's hazards, bounce pads, platforms and pickups, cut to the depth of the play line.</summary>
    private static List<(string Name, Bounds Bounds)> MetOf(SceneObject group)
    {
        var met = new List<(string, Bounds)>();
        foreach (var sceneObject in group.GetComponentsInChildren<Transform>().Select(t => t.SceneObject).Where(MeadowScenery.IsMet))
        {
            foreach (var mesh in sceneObject.GetComponentsInChildren<LowPolyMesh>())
            {
                var bounds = mesh.WorldBounds;
                var near = MathF.Max(bounds.Min.Z, -PlayLine);
                var far = MathF.Min(bounds.Max.Z, PlayLine);
                if (near <= far)
                {
                    met.Add(($"{sceneObject.Name}/{mesh.SceneObject.Name}", new Bounds(bounds.Min with { Z = near }, bounds.Max with { Z = far })));
                }
            }
        }

        return met;
    }

    /// <summary>The lowest screen height of the path's near edge along the prop's stretch.</summary>
    private static float PathEdgeOnScreen(RunCamera camera, Bounds bounds) => MathF.Min(
        camera.Camera.WorldToScreenPoint(new Vector3(bounds.Min.X, 0f, PathFront)).Y,
        camera.Camera.WorldToScreenPoint(new Vector3(bounds.Max.X, 0f, PathFront)).Y);
}
