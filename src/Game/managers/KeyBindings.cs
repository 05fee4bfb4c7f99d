using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Assets.Scripts.Managers;

/// <summary>
/// The player's key and gamepad buttons for "Jump", "Slide" and "Confirm", and the left and right parts of
/// "Move" ("MoveLeft", "MoveRight": the first key composite and the d-pad), kept in the preferences as lists of
/// control names ("bindingJumpKeyboard": "Space UpArrow") and laid over the input-action asset, which every action
/// made from it follows at once. A key taken from another action of the same group is swapped, never lost.
/// "Look" (pointer movement, right stick), Move's stick and the arrow keys stay as shipped.
/// </summary>
public static class KeyBindings
{
    public const string AssetPath = "input/default.input.json";

    public static readonly IReadOnlyList<string> Rebindable = ["Jump", "Slide", "Confirm", "MoveLeft", "MoveRight"];

    // Jump, Slide and the steering are played together and must not share a control; "Confirm" answers menus,
    // where sharing Space with "Jump" is intended.
    private static readonly string[][] Groups = [["Jump", "Slide", "MoveLeft", "MoveRight"], ["Confirm"]];

    // A rebindable part of a composite: its action and the part's place (up, down, left, right).
    private static readonly Dictionary<string, (string Action, int Part)> Parts = new()
    {
        ["MoveLeft"] = ("Move", 2),
        ["MoveRight"] = ("Move", 3),
    };

    /// <summary>The name a menu and the log show for a rebindable entry ("Move left").</summary>
    public static string DisplayName(string name) => Parts.ContainsKey(name) ? $"Move {name[4..].ToLowerInvariant()}" : name;

    public static string PreferenceKey(string action, ButtonDevice device) => $"binding{action}{device}";

    public static InputActionAsset Asset(Runtime runtime) => runtime.Content.Load<InputActionAsset>(AssetPath);

    /// <summary>The controls of one device bound to an action, in order; the first is the one a menu shows.</summary>
    public static IReadOnlyList<ButtonControl> Controls(InputActionAsset asset, string action, ButtonDevice device)
    {
        if (Parts.TryGetValue(action, out var part))
        {
            return Composite(asset, part.Action, device) is { } composite ? [composite.Controls[part.Part]] : [];
        }

        return [.. Definition(asset, action).Bindings.Where(b => b.Kind == BindingKind.Button && b.Controls[0].Device == device).Select(b => b.Controls[0])];
    }

    /// <summary>The name a menu shows for a control: the key or button name.</summary>
    public static string NameOf(ButtonControl control) =>
        control.Device == ButtonDevice.Gamepad ? ((GamepadButton)control.Control).ToString() : ((Key)control.Control).ToString();

    /// <summary>
    /// Lays the stored bindings over the asset (a replay's own while one plays); a stored list that does not read is
    /// dropped with one warning and the default stays.
    /// </summary>
    public static void Apply(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var asset = Asset(runtime);
        asset.ResetBindings();
        if (ReplayRecorder.Playback is { } replay)
        {
            foreach (var action in Rebindable)
            {
                foreach (var device in new[] { ButtonDevice.Keyboard, ButtonDevice.Gamepad })
                {
                    if (replay.Bindings.TryGetValue(PreferenceKey(action, device), out var text) && Parse(text, device) is { } controls)
                    {
                        Replace(asset, action, device, controls);
                    }
                }
            }

            return;
        }

        foreach (var action in Rebindable)
        {
            foreach (var device in new[] { ButtonDevice.Keyboard, ButtonDevice.Gamepad })
            {
                var key = PreferenceKey(action, device);
                if (!runtime.Preferences.HasKey(key))
                {
                    continue;
                }

                if (Parse(runtime.Preferences.GetString(key), device) is { } controls)
                {
                    Replace(asset, action, device, controls);
                }
                else
                {
                    runtime.Preferences.DeleteKey(key);
                    runtime.Log.Warning($"Preference \"{key}\" does not name {(device == ButtonDevice.Keyboard ? "keys" : "gamepad buttons")}; the default bindings of {action} are used.");
                }
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="control"/> the first control of <paramref name="action"/> on its device and saves the
    /// preferences. Returns what the player should be told: the new binding, and the swap if another action had it.
    /// </summary>
    public static string Rebind(Runtime runtime, string action, ButtonControl control)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var asset = Asset(runtime);
        var device = control.Device;
        var own = Controls(asset, action, device).ToList();
        var old = own.Count > 0 ? own[0] : (ButtonControl?)null;
        var message = $"{DisplayName(action)}: {NameOf(control)}";
        foreach (var other in Groups.First(g => g.Contains(action)).Where(a => a != action))
        {
            var theirs = Controls(asset, other, device).ToList();
            var taken = theirs.FindIndex(c => c.Control == control.Control);
            if (taken < 0)
            {
                continue;
            }

            if (old is { } given && !theirs.Exists(c => c.Control == given.Control))
            {
                theirs[taken] = theirs[taken] with { Control = given.Control };
                message += $" (it was on {DisplayName(other)}, which now uses {NameOf(given)})";
            }
            else
            {
                theirs.RemoveAt(taken);
                message += $" (taken from {DisplayName(other)})";
            }

            Replace(asset, other, device, theirs);
            Store(runtime, other, device, theirs);
        }

        // A control the action already had moves to the front; otherwise it takes the first one's place.
        var already = own.FindIndex(c => c.Control == control.Control);
        if (already > 0)
        {
            (own[0], own[already]) = (own[already], own[0]);
        }
        else if (already < 0 && old is { } first)
        {
            own[0] = first with { Control = control.Control };
        }
        else if (already < 0)
        {
            own.Add(control);
        }

        Replace(asset, action, device, own);
        Store(runtime, action, device, own);
        runtime.Preferences.Save();
        runtime.Log.Info($"Binding changed: {message}");
        return message;
    }

    /// <summary>Brings back the shipped bindings and forgets the stored ones.</summary>
    public static void Reset(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Asset(runtime).ResetBindings();
        foreach (var action in Rebindable)
        {
            runtime.Preferences.DeleteKey(PreferenceKey(action, ButtonDevice.Keyboard));
            runtime.Preferences.DeleteKey(PreferenceKey(action, ButtonDevice.Gamepad));
        }

        runtime.Preferences.Save();
        runtime.Log.Info("Bindings reset to defaults");
    }

    private static InputBinding? Composite(InputActionAsset asset, string action, ButtonDevice device) =>
        Definition(asset, action).Bindings.FirstOrDefault(b => b.Kind == BindingKind.Composite && b.Controls[0].Device == device);

    private static InputActionDefinition Definition(InputActionAsset asset, string action) =>
        asset.Actions.FirstOrDefault(a => a.Name == action) ?? throw new KeyNotFoundException($"No input action named \"{action}\".");

    private static void Store(Runtime runtime, string action, ButtonDevice device, IReadOnlyList<ButtonControl> controls) =>
        runtime.Preferences.SetString(PreferenceKey(action, device), string.Join(' ', controls.Select(NameOf)));

    // The device's button bindings give way to the new list, at the place of the first of them; the rest stay.
    private static void Replace(InputActionAsset asset, string action, ButtonDevice device, IReadOnlyList<ButtonControl> controls)
    {
        if (Parts.TryGetValue(action, out var part))
        {
            ReplacePart(asset, part.Action, part.Part, device, controls);
            return;
        }

        var bindings = Definition(asset, action).Bindings.ToList();
        var at = bindings.FindIndex(b => b.Kind == BindingKind.Button && b.Controls[0].Device == device);
        bindings.RemoveAll(b => b.Kind == BindingKind.Button && b.Controls[0].Device == device);
        bindings.InsertRange(at < 0 ? bindings.Count : at, controls.Select(InputBinding.Button));
        asset.SetBindings(action, bindings);
    }

    // A part holds one control, the first given; the part keeps its direction. An empty list leaves it as it is.
    private static void ReplacePart(InputActionAsset asset, string action, int part, ButtonDevice device, IReadOnlyList<ButtonControl> controls)
    {
        var bindings = Definition(asset, action).Bindings.ToList();
        var at = bindings.FindIndex(b => b.Kind == BindingKind.Composite && b.Controls[0].Device == device);
        if (at < 0 || controls.Count == 0)
        {
            return;
        }

        var parts = bindings[at].Controls.ToArray();
        parts[part] = parts[part] with { Control = controls[0].Control };
        bindings[at] = bindings[at] with { Controls = parts };
        asset.SetBindings(action, bindings);
    }

    private static List<ButtonControl>? Parse(string text, ButtonDevice device)
    {
        var names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var controls = new List<ButtonControl>();
        foreach (var name in names)
        {
            if (device == ButtonDevice.Keyboard && Enum.TryParse<Key>(name, ignoreCase: false, out var key) && Enum.IsDefined(key))
            {
                controls.Add(ButtonControl.Of(key, System.Numerics.Vector2.UnitX));
            }
            else if (device == ButtonDevice.Gamepad && Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var button) && Enum.IsDefined(button))
            {
                controls.Add(ButtonControl.Of(button, System.Numerics.Vector2.UnitX));
            }
            else
            {
                return null;
            }
        }

        return controls.Count > 0 ? controls : null;
    }
}
