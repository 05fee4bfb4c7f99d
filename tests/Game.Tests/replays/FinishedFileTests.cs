/*
 * Runs 600 frames on a stage whose preferences file sits in a fresh temporary folder, holding
 * Space for a few of them, then finishes the recording. The bytes returned, the file on disk and
 * the serialised replay must all agree.
 */
using Koro.Engine.Input;
using Koro.Game.Tests.Comfort;

namespace Koro.Game.Tests.Replays;

public sealed class FinishedFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-finished-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_finished_file_is_the_one_written_beside_the_preferences_and_reads_back_as_the_finished_replay()
    {
        using var stage = new PauseStage(Path.Combine(_folder, "preferences.json"));
        var keyboard = stage.Runtime.Input.Keyboard;
        for (var frame = 0; frame < 600; frame++)
        {
            keyboard.SetHeld(Key.Space, frame is > 290 and < 302);
            stage.Host.Step((1f / 60f) + (frame % 7 * 0.001f));
        }

        var recorder = stage.Host.ActiveScene.FindComponent<ReplayRecorder>()!;
        var file = recorder.FinishFile();
        var replay = recorder.Finish()!;

        Assert.NotNull(file);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_folder, ReplayRecorder.FileName)), file);
        // Asserts the same array instance, so a repeated call must hand back the earlier result,
        // not equal bytes built again.
        Assert.Same(file, recorder.FinishFile());
        Assert.Equal(replay.ToBytes(), file);
    }
}
