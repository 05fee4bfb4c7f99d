using Koro.Engine.Core;
using Koro.Engine.Rendering;

/// <summary>
/// What the player sees when the hero is hurt: sparks and a pale flash when a shield takes the hit, then his
/// figure blinking through the grace that follows (<see cref="GraceBlink"/>); a white flash and the world fading
/// to grey when he dies. Flashes follow the player's screen-shake preference, and the "reducedFlashes" preference
/// turns the blink into a gentle pulse. It sits beside the hero's <see cref="Player"/>.
/// </summary>
[Presentation]
public class HeroFeedback : Component
{
    /// <summary>Where the shield's sparks fly from.</summary>
    public Transform? shieldCenter;

    /// <summary>How grey the world becomes after a death, from 0 to 1.</summary>
    public float deathDesaturation = 0.75f;

    /// <summary>Seconds the world takes to turn grey.</summary>
    public float desaturateTime = 0.6f;

    private Player? _player;
    private KoroFigure? _figure;
    private bool _dead;

    protected override void OnStart()
    {
        _player = GetComponent<Player>();
        if (_player is null)
        {
            return;
        }

        _figure = GetComponentInChildren<KoroFigure>();
        _player.onDamaged.AddListener(HandleDamaged);
        _player.onDeath.AddListener(HandleDeath);
    }

    protected override void OnFrameUpdate()
    {
        ShowGrace();
        GreyOut();
    }

    // The blink follows game time, so it holds still while the game is paused, as the grace does.
    private void ShowGrace()
    {
        if (_figure is null || _player is null)
        {
            return;
        }

        var left = _player.GraceLeft;
        var look = left > 0f ? GraceBlink.At(left, Runtime.Preferences.GetInt(ScreenFlash.ReducedFlashesPreference) == 1) : GraceBlink.Normal;
        _figure.Shown = look.Shown;
        _figure.Brightness = look.Brightness;
    }

    // Unscaled, so the grey-out finishes even if the game slows down after the death.
    private void GreyOut()
    {
        if (!_dead || Flash() is not { } flash || flash.desaturation >= deathDesaturation)
        {
            return;
        }

        flash.desaturation = MathF.Min(deathDesaturation, flash.desaturation + (Time.UnscaledFrameTime * deathDesaturation / MathF.Max(0.01f, desaturateTime)));
    }

    protected override void OnTeardown()
    {
        if (Flash() is { } flash)
        {
            flash.desaturation = 0f;
        }
    }

    private void HandleDamaged() => Effects.Instance?.ShieldBreak((shieldCenter ?? Transform).Position);

    private void HandleDeath()
    {
        _dead = true;
        Flash()?.Flash();
    }

    private ScreenFlash? Flash() => Runtime.Rendering.MainCamera?.GetComponent<ScreenFlash>();
}
