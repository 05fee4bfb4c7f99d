using System.Numerics;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;

/// <summary>
/// The ghost of the device's best run: a see-through Koro that follows the path the best run's hero took, placed
/// ahead of the live hero by what the best run had scrolled beyond this one at the same moment of game time, so the
/// player sees where they stand. It has no collider, so it never touches, collects or hits anything. The "ghost"
/// preference (on unless 0) hides it at once; without a best run's replay of this build there is simply none.
/// </summary>
[Presentation]
public class GhostRunner : Component
{
    public const string GhostKey = "ghost";

    /// <summary>A host setting that, "off", leaves the ghost out altogether (a headless tool run, which draws nothing).</summary>
    public const string HostSetting = "ghost";

    /// <summary>How opaque the ghost is drawn.</summary>
    public float opacity = 0.4f;

    private GhostTrack? track;
    private KorosDovoravedGame? game;
    private KoroFigure? figure;
    private float runTime = -1f;
    private GhostPose pose;
    private float poseTime;

    /// <summary>Whether the ghost setting is on (it is unless the preference says 0).</summary>
    public static bool IsOn(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(GhostKey, 1) != 0;
    }

    /// <summary>The best run's path the ghost follows, or null when there is none.</summary>
    public GhostTrack? Track => track;

    /// <summary>The ghost's figure while it is drawn this frame, or null.</summary>
    public KoroFigure? Shown => figure is { SceneObject.ActiveSelf: true } ? figure : null;

    protected override void OnCreate()
    {
        if (Runtime.Options.HostSettings.GetValueOrDefault(HostSetting) == "off")
        {
            return;
        }

        track = LoadTrack();
        if (track is null)
        {
            return;
        }

        var ghost = SceneObject.Scene.CreateObject("Ghost figure", Transform, typeof(Transform), activeSelf: false);
        ghost.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
        figure = ghost.AddComponent<KoroFigure>();
        figure.opacity = opacity;
        figure.clip = "Run";
    }

    protected override void OnStart() =>
        game = SceneObject.Scene.FindComponent<KorosDovoravedGame>();

    // After every update, where the scrolling and the hero stand this frame, as the recorder samples them.
    protected override void OnLateUpdate()
    {
        if (figure is null || track is null || game is not { GameStarted: true } || game.ScoringEngine is not { } scorer || Player.Instance is not { } hero)
        {
            return;
        }

        runTime = runTime < 0f ? 0f : runTime + Time.FrameTime;
        GhostSample sample = default;
        var shown = IsOn(Runtime.Preferences) && track.TryAt(runTime, out sample);
        if (figure.SceneObject.ActiveSelf != shown)
        {
            figure.SceneObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var live = hero.Transform.Position;
        figure.Transform.Position = new Vector3(live.X + (sample.Distance - scorer.GetCurrentActiveObjectsAbsoluteOffset), sample.Height, live.Z);
        poseTime = sample.Pose == pose ? poseTime + Time.FrameTime : 0f;
        pose = sample.Pose;
        figure.clip = pose switch
        {
            GhostPose.Jump => "Jump",
            GhostPose.Slide => "Slide",
            GhostPose.Hit => "Hit",
            _ => "Run",
        };
        figure.clipTime = poseTime;
    }

    // One info line either way: the ghost is a bonus, never a warning to the player.
    private GhostTrack? LoadTrack()
    {
        if (ReplayRecorder.BestRunPath(Runtime) is not { } path || !File.Exists(path))
        {
            Log.Info("No ghost: no best run is kept on this device yet");
            return null;
        }

        try
        {
            var best = Replay.Parse(File.ReadAllBytes(path), path);
            if (!best.FromThisBuild)
            {
                Log.Info($"No ghost: the best run was recorded by Koro {best.Version}, not this build");
                return null;
            }

            if (best.Ghost.Count == 0)
            {
                Log.Info("No ghost: the best run's replay holds no path");
                return null;
            }

            Log.Info($"Ghost of the best run (score {best.FinalScore})");
            return best.Ghost;
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Info($"No ghost: {exception.Message}");
            return null;
        }
    }
}
