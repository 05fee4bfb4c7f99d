using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Readability;

/// <summary>
/// The run scene's camera, read from its file, set up again in another scene: the same field of view and rig, following
/// a stand-in for Koro that the test moves, so what a test projects is what the player sees.
/// </summary>
internal sealed class RunCamera
{
    private static readonly Lazy<(float FieldOfView, CameraRig Rig)> FromRunScene = new(() =>
    {
        using var host = GameContentHost.Open(seed: 1, frameTime: 0.1f);
        host.LoadScene(GameContent.FirstScene);
        var camera = host.ActiveScene.Find("Main Camera")!;
        return (camera.GetComponent<Camera>()!.fieldOfView, camera.GetComponent<CameraRig>()!);
    });

    private readonly HeadlessHost _host;

    public RunCamera(HeadlessHost host, Vector3 heroStart)
    {
        _host = host;
        Hero = host.ActiveScene.CreateObject("Koro stand-in").Transform;
        Hero.Position = heroStart;
        var cameraObject = host.ActiveScene.CreateObject("Run camera");
        Camera = cameraObject.AddComponent<Camera>();
        var (fieldOfView, rig) = FromRunScene.Value;
        Camera.fieldOfView = fieldOfView;
        var copy = cameraObject.AddComponent<CameraRig>();
        foreach (var field in typeof(CameraRig).GetFields().Where(f => f.FieldType != typeof(Transform)))
        {
            field.SetValue(copy, field.GetValue(rig));
        }

        copy.target = Hero;
        host.Step();
    }

    public Transform Hero { get; }

    public Camera Camera { get; }

    /// <summary>Puts the stand-in at <paramref name="x"/> on the ground line and lets the rig follow.</summary>
    public void MoveTo(float x)
    {
        Hero.Position = Hero.Position with { X = x };
        _host.Step();
    }

    /// <summary>The screen rectangle (pixels from the bottom left) of a box, from its eight corners.</summary>
    public ScreenBox Project(Bounds bounds)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var point = Camera.WorldToScreenPoint(bounds.Corner(i));
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }

        return new ScreenBox(min, max);
    }
}

/// <summary>A rectangle on the screen, in pixels from the bottom-left corner.</summary>
internal readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
{
    /// <summary>Whether the two share more than <paramref name="tolerance"/> pixels each way.</summary>
    public bool Overlaps(ScreenBox other, float tolerance = 1f) =>
        Min.X + tolerance < other.Max.X && other.Min.X + tolerance < Max.X && Min.Y + tolerance < other.Max.Y && other.Min.Y + tolerance < Max.Y;

    public Vector2 Size => Max - Min;

    public bool OnScreen(float width, float height) => Max.X > 0f && Min.X < width && Max.Y > 0f && Min.Y < height;

    public override string ToString() => $"({Min.X:0},{Min.Y:0})-({Max.X:0},{Max.Y:0})";
}
