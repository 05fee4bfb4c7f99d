/*
 * Plays a recorded input script on the gallery's drag and drop screen and compares the log with a
 * full list of expected messages. The script covers pointer, gamepad and touch in a single run, so
 * the drags build on one another: an item that was taken is gone from its bag for the later ones,
 * and one that flew back can be picked up again. The log is the only thing inspected, because the
 * screen reports its drag events there.
 */
namespace Koro.App.Tests;

public sealed class GalleryDragTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-gallery-drag-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The herb is dragged three times. The socket refuses it, then the player calls the drag off,
    /// and both times it returns to the backpack. The third drag ends in the chest, which works
    /// only because the earlier two gave it back. A change to one drag in the script can therefore
    /// alter the messages of those after it.
    /// </summary>
    [Fact]
    public void Items_dragged_by_pointer_gamepad_and_touch_reach_the_receivers_in_order_and_refused_ones_fly_back()
    {
        var log = Path.Combine(_folder, "drag.log");

        // The scene option opens the gallery instead of the game. The frame count has to outlast
        // the script's last step, the Escape that leads back to Home, or the closing messages
        // would be missing.
        var (code, _, error) = AppRun.Run(
            ["--headless", "--frames", "990", "--seed", "1", "--scene", "gallery", "--prefs", Path.Combine(_folder, "prefs.json"), "--log", log,
             "--input", Path.Combine(AppContext.BaseDirectory, "Fixtures", "gallery-drag.input.json")]);

        // Checked before the log, so that a failed start shows its own error text rather than a
        // long difference between lists.
        Assert.Equal((0, ""), (code, error));
        // Skips the log's first line, which is not a gallery event, and cuts 13 characters of
        // frame number and level from the others. Frame numbers are thus not compared, only the
        // order. The overlap messages are filtered out after the cut, since the filter looks at
        // how the bare message begins.
        var lines = File.ReadAllLines(log).Skip(1).Select(line => line[13..]).Where(line => !line.StartsWith("Adding overlap item: ", StringComparison.Ordinal)).ToList();
        // The whole list must match, so an extra or repeated event fails as well as a missing one.
        // A receiver logs enter, over and exit as an item passes, and received comes between over
        // and exit when it takes the item: Ruby only passes out of the Backpack but is received by
        // the Stash. A refused item gets "ended: not taken" first, and its return then shows as a
        // second enter, over, received and exit at the Backpack. Touch is logged as pointer, and
        // the gamepad as cursor.
        Assert.Equal(
        [
            "Screen opened: Home",
            "Screen closed: Home",
            "Screen opened: Drag and drop",
            // By pointer into the other bag.
            "Inventory: picked up Ruby from Backpack by pointer",
            "Inventory: Backpack enter Ruby",
            "Inventory: Backpack over Ruby",
            "Inventory: Backpack exit Ruby",
            "Inventory: Stash enter Ruby",
            "Inventory: Stash over Ruby",
            "Inventory: Stash received Ruby",
            "Inventory: Stash exit Ruby",
            "Inventory: drag of Ruby ended: taken",
            // By pointer onto the socket, which refuses a herb: no socket event, and the herb flies back into the backpack.
            "Inventory: picked up Herb from Backpack by pointer",
            "Inventory: Backpack enter Herb",
            "Inventory: Backpack over Herb",
            "Inventory: Backpack exit Herb",
            "Inventory: Stash enter Herb",
            "Inventory: Stash over Herb",
            "Inventory: Stash exit Herb",
            "Inventory: Socket refuses Herb: only gem items fit",
            "Inventory: drag of Herb ended: not taken, it flies back to Backpack",
            "Inventory: Backpack enter Herb",
            "Inventory: Backpack over Herb",
            "Inventory: Backpack received Herb",
            "Inventory: Backpack exit Herb",
            // By gamepad into the other bag: the d-pad selects, South picks up, the d-pad carries, South drops.
            "Inventory: Backpack selected Sapphire",
            "Inventory: picked up Sapphire from Backpack by cursor",
            "Inventory: Backpack enter Sapphire",
            "Inventory: Backpack over Sapphire",
            "Inventory: Backpack exit Sapphire",
            "Inventory: Stash enter Sapphire",
            "Inventory: Stash over Sapphire",
            "Inventory: Stash received Sapphire",
            "Inventory: Stash exit Sapphire",
            "Inventory: drag of Sapphire ended: taken",
            // By gamepad, called off with East: the herb flies back and the screen stays open.
            "Inventory: picked up Herb from Backpack by cursor",
            "Inventory: Backpack enter Herb",
            "Inventory: Backpack over Herb",
            "Inventory: Backpack exit Herb",
            "Inventory: drag of Herb ended: not taken, it flies back to Backpack",
            "Inventory: Backpack enter Herb",
            "Inventory: Backpack over Herb",
            "Inventory: Backpack received Herb",
            "Inventory: Backpack exit Herb",
            // By touch onto the chest in the world.
            "Inventory: picked up Herb from Backpack by pointer",
            "Inventory: Backpack enter Herb",
            "Inventory: Backpack over Herb",
            "Inventory: Backpack exit Herb",
            "Inventory: Stash enter Herb",
            "Inventory: Stash over Herb",
            "Inventory: Stash exit Herb",
            "Inventory: Chest enter Herb",
            "Inventory: Chest over Herb",
            "Inventory: Chest received Herb",
            "Inventory: Chest exit Herb",
            "Inventory: drag of Herb ended: taken",
            // By pointer: a gem into the socket, which takes it.
            "Inventory: picked up Emerald from Backpack by pointer",
            "Inventory: Backpack enter Emerald",
            "Inventory: Backpack over Emerald",
            "Inventory: Backpack exit Emerald",
            "Inventory: Stash enter Emerald",
            "Inventory: Stash over Emerald",
            "Inventory: Stash exit Emerald",
            "Inventory: Socket enter Emerald",
            "Inventory: Socket over Emerald",
            "Inventory: Socket received Emerald",
            "Inventory: Socket exit Emerald",
            "Inventory: drag of Emerald ended: taken",
            // A click selects.
            "Inventory: Stash selected Topaz",
            // Escape, with nothing held, goes back.
            "Screen closed: Drag and drop",
            "Back to: Home"

        ],
            lines);
    }
}
