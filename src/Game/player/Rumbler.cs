using System.Diagnostics.CodeAnalysis;
using Assets.Scripts.Enums;
using Koro.Engine.Core;
using Koro.Engine.Input;

/// <summary>
/// Drives the current gamepad's two motors with a constant, pulsed or linearly ramped rumble for a given time.
/// Times are game time, so a paused or slowed game rumbles on the same clock as everything else.
/// </summary>
[Presentation]
public class Rumbler : Component
{
    [SuppressMessage("CodeQuality", "IDE0052:Remove unread private members", Justification = "Found for scene bindings that expect the hero's input component here.")]
    private InputActionComponent? _playerInput;

    private RumblePattern activeRumbePattern = RumblePattern.Constant;

    private float rumbleDurration;

    private float pulseDurration;

    private float lowA;

    private float lowStep;

    private float highA;

    private float highStep;

    private float rumbleStep;

    private bool isMotorActive;

    [SerializedField]
    [SuppressMessage("CodeQuality", "IDE0052:Remove unread private members", Justification = "Shown for inspection: whether the last rumbling frame found a gamepad.")]
    private bool hasGamepad;

    private float Now => (float)Time.GameTime;

    public void RumbleConstant(float low, float high, float durration)
    {
        activeRumbePattern = RumblePattern.Constant;
        lowA = low;
        highA = high;
        rumbleDurration = Now + durration;
    }

    public void RumblePulse(float low, float high, float burstTime, float durration)
    {
        lowA = low;
        highA = high;
        activeRumbePattern = RumblePattern.Pulse;
        rumbleStep = burstTime;
        pulseDurration = Now + burstTime;
        isMotorActive = true;
        rumbleDurration = Now + durration;
        if (GetGamepad() is { } gamepad)
        {
            SetMotors(gamepad, lowA, highA);
        }
    }

    public void RumbleLinear(float lowStart, float lowEnd, float highStart, float highEnd, float durration)
    {
        activeRumbePattern = RumblePattern.Linear;
        lowA = lowStart;
        lowStep = StepPerSecond(lowStart, lowEnd, durration);
        highA = highStart;
        highStep = StepPerSecond(highStart, highEnd, durration);
        rumbleDurration = Now + durration;
    }

    public void StopRumble()
    {
        if (GetGamepad() is { } gamepad)
        {
            SetMotors(gamepad, 0f, 0f);
        }
    }

    protected override void OnCreate() => _playerInput = GetComponent<InputActionComponent>();

    protected override void OnFrameUpdate()
    {
        if (Now > rumbleDurration)
        {
            StopRumble();
            return;
        }

        var gamepad = GetGamepad();
        hasGamepad = gamepad is not null;
        if (gamepad is null)
        {
            return;
        }

        switch (activeRumbePattern)
        {
            case RumblePattern.Constant:
                SetMotors(gamepad, lowA, highA);
                break;
            case RumblePattern.Pulse:
                if (Now > pulseDurration)
                {
                    isMotorActive = !isMotorActive;
                    pulseDurration = Now + rumbleStep;
                    SetMotors(gamepad, isMotorActive ? lowA : 0f, isMotorActive ? highA : 0f);
                }

                break;
            case RumblePattern.Linear:
                SetMotors(gamepad, lowA, highA);
                lowA += lowStep * Time.FrameTime;
                highA += highStep * Time.FrameTime;
                break;
        }
    }

    protected override void OnTeardown()
    {
        StopAllRoutines();
        StopRumble();
    }

    // A ramp of no length has no slope; without this guard it would be infinite or not a number.
    private static float StepPerSecond(float start, float end, float durration)
    {
        var step = (end - start) / durration;
        return float.IsFinite(step) ? step : 0f;
    }

    // A motor speed that is not a number must never reach the device: it would keep the motor in an undefined state.
    private static void SetMotors(GamepadDevice gamepad, float low, float high) =>
        gamepad.SetMotorSpeeds(float.IsFinite(low) ? low : 0f, float.IsFinite(high) ? high : 0f);

    private GamepadDevice? GetGamepad() => Runtime.Input.CurrentGamepad;
}
