using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tweening.Tests;

/// <summary>
/// A headless runtime with an empty scene, stepped in frames of 1/16 s: the step is exact in binary, so
/// play heads land precisely on the times the tests name.
/// </summary>
internal sealed class TweenStage
{
    public const float Frame = 1f / 16f;

    public TweenStage()
    {
        Host = new HeadlessHost(frameTime: Frame);
        Host.LoadScene("stage", _ => { });
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public TweenManager Tweens => Runtime.Tweens;

    public SceneObject CreateObject(string name = "thing") => Host.ActiveScene.CreateObject(name);

    public void Frames(int count) => Host.Run(count);

    /// <summary>Steps the frames that cover <paramref name="seconds"/>, a multiple of the frame time.</summary>
    public void Seconds(float seconds) => Host.Run((int)MathF.Round(seconds / Frame));
}
