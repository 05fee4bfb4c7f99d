namespace Koro.Bots.Reading;

/// <summary>One press of a button: held from frame <see cref="Start"/> (1 is the frame about to run) for <see cref="Frames"/> frames.</summary>
public readonly record struct Press(int Start, int Frames)
{
    public int End => Start + Frames;

    public bool Holds(int frame) => Frames > 0 && frame >= Start && frame < End;

    public Press Later(int frames) => Frames > 0 ? this with { Start = Start - frames } : this;
}

/// <summary>
/// What the reading bot means to do over the next second or two: nothing, a slide, or a jump held for a while and
/// perhaps a second jump in the air.
/// </summary>
public readonly record struct BotPlan(Press FirstJump, Press SecondJump, Press Slide)
{
    public static BotPlan Nothing => default;

    public int Presses => (FirstJump.Frames > 0 ? 1 : 0) + (SecondJump.Frames > 0 ? 1 : 0) + (Slide.Frames > 0 ? 1 : 0);

    /// <summary>Frame 1 is where this plan starts: the first frame that is not yet stepped.</summary>
    public int FirstFrame => Math.Min(FirstJump.Frames > 0 ? FirstJump.Start : int.MaxValue, Slide.Frames > 0 ? Slide.Start : int.MaxValue);

    /// <summary>The last frame in which the plan still holds a button.</summary>
    public int LastFrame => Math.Max(Math.Max(FirstJump.End, SecondJump.End), Slide.End) - 1;

    public bool JumpAt(int frame) => FirstJump.Holds(frame) || SecondJump.Holds(frame);

    public bool SlideAt(int frame) => Slide.Holds(frame);

    /// <summary>The same plan one frame on: what was frame 2 is now frame 1.</summary>
    public BotPlan Advanced() => new(FirstJump.Later(1), SecondJump.Later(1), Slide.Later(1));

    public override string ToString() => Presses == 0 ? "nothing"
        : Slide.Frames > 0 ? $"slide at {Slide.Start}"
        : SecondJump.Frames > 0 ? $"jump at {FirstJump.Start} for {FirstJump.Frames}, again at {SecondJump.Start} for {SecondJump.Frames}"
        : $"jump at {FirstJump.Start} for {FirstJump.Frames}";
}
