using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;
using Koro.Engine.UI;
using Koro.Game.Tests.Game;

namespace Koro.Game.Tests.Readability;

/// <summary>
/// The run scene's own camera through a double jump and a mushroom's throw: in every frame the path under Koro is on
/// the screen and his head below its top, no pickup ahead of him passes under the score box, and on the ground he
/// stands at least 18 % of the screen's height.
/// </summary>
public sealed class PathInViewTests
{
    /// <summary>Half the sand path's width, as the ground strip lays it.</summary>
    private const float PathHalfWidth = 1.6f;

    private const float Width = 1280f;
    private const float Height = 720f;

    /// <summary>What the screen keeps free at its edges, a little under the rig's own margins for the shake.</summary>
    private const float EdgeMargin = 0.035f * Height;

    [Fact]
    public void The_path_Koro_and_the_pickups_ahead_stay_in_view_through_a_double_jump_and_a_mushroom_throw()
    {
        using var stage = RunStage.Create(frameTime: 1f / 60f, tutorialSeen: true);
        var hero = stage.Hero;
        var camera = stage.Host.ActiveScene.Find("Main Camera")!.GetComponent<Camera>()!;
        var scoreBox = (UiRectangle)stage.Host.ActiveScene.Find("Screens/Hud/Score")!.Transform;
        var chain = stage.Host.ActiveScene.Find("Game/World/Chain")!;
        var keyboard = stage.Runtime.Input.Keyboard;
        var throwSpeed = MushroomThrow(stage);
        stage.Step(20);
        var start = hero.Transform.Position.Y;

        var hud0 = HudBox(scoreBox);
        Assert.True(hud0.Min.X < 40f && hud0.Max.Y > Height - 40f, $"the score box is at {hud0}, not in the top left corner");
        var standing = Projected(camera, FigureBounds(hero.SceneObject)).Size.Y / Height;
        Assert.True(standing >= 0.18f, $"Koro stands {standing:P0} of the screen's height");

        var highest = 0f;
        var pickupsSeen = 0;
        for (var frame = 0; frame < 330; frame++)
        {
            keyboard.SetHeld(Key.Space, frame is < 10 or (>= 24 and < 32));
            if (frame == 150)
            {
                hero.JumpFromExternal(throwSpeed);
            }

            stage.Step();
            var position = hero.Transform.Position;
            highest = MathF.Max(highest, position.Y - start);
            var path = camera.WorldToScreenPoint(new Vector3(position.X, 0f, -PathHalfWidth));
            Assert.True(path.Y >= EdgeMargin, $"frame {frame}: the path under Koro is at {path.Y:0} px, Koro {position.Y - start:0.0} up");
            var figure = Projected(camera, FigureBounds(hero.SceneObject));
            Assert.True(figure.Max.Y <= Height - EdgeMargin, $"frame {frame}: Koro's head is at {figure.Max.Y:0} px");

            var hud = HudBox(scoreBox);
            foreach (var pickup in chain.GetComponentsInChildren<Collectible>().Where(c => c.Transform.Position.X >= position.X - 0.5f))
            {
                var box = Projected(camera, FigureBounds(pickup.SceneObject));
                if (box.OnScreen(Width, Height))
                {
                    pickupsSeen++;
                    Assert.False(box.Overlaps(hud, 0f), $"frame {frame}: {pickup.SceneObject.Name} at {pickup.Transform.Position} {box} is under the score box {hud}");
                }
            }
        }

        Assert.True(highest > 10f, $"Koro rose only {highest:0.0} units");
        Assert.True(pickupsSeen > 100, $"only {pickupsSeen} pickups were seen");
    }

    /// <summary>How fast the mushroom in the world parts throws Koro up.</summary>
    private static float MushroomThrow(RunStage stage)
    {
        var content = stage.Runtime.Content;
        var mushroom = content.Instantiate(content.Load<Template>("templates/hazards/mushroom.template.json"), stage.Host.ActiveScene.CreateObject("Far away").Transform);
        mushroom.Transform.Position = new Vector3(0f, -500f, 0f);
        return mushroom.GetComponent<SquishyMushroom>()!.jumpForce;
    }

    private static Bounds FigureBounds(SceneObject sceneObject)
    {
        var meshes = sceneObject.GetComponentsInChildren<LowPolyMesh>().Where(m => m.Mesh.VertexCount > 0).ToList();
        Assert.NotEmpty(meshes);
        var bounds = meshes[0].WorldBounds;
        foreach (var mesh in meshes.Skip(1))
        {
            bounds = bounds.Encapsulate(mesh.WorldBounds.Min).Encapsulate(mesh.WorldBounds.Max);
        }

        return bounds;
    }

    private static ScreenBox Projected(Camera camera, Bounds bounds)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var point = camera.WorldToScreenPoint(bounds.Corner(i));
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }

        return new ScreenBox(min, max);
    }

    /// <summary>The score box on the screen, in pixels from the bottom left as the camera's points are.</summary>
    private static ScreenBox HudBox(UiRectangle scoreBox)
    {
        var rect = scoreBox.WorldRect;
        return new ScreenBox(new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.YMax));
    }
}
