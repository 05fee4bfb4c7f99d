namespace Koro.Game.Tests.Levels;

public enum BotMove
{
    Jump,
    Slide,
}

/// <summary>One press of the bot: a key held from <see cref="Frame"/> for <see cref="Frames"/> frames.</summary>
public readonly record struct BotAction(BotMove Move, int Frame, int Frames)
{
    public int End => Frame + Frames;

    public override string ToString() => $"{Move} at frame {Frame} for {Frames}";
}
