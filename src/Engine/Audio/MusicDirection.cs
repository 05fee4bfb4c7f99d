namespace Koro.Engine.Audio;

/// <summary>What the game wants of the music; the mix follows it at the music's next bar line.</summary>
public sealed class MusicDirection
{
    /// <summary>The theme to play; empty keeps the one the music started with.</summary>
    public string Theme { get; set; } = "";

    /// <summary>0 (calmest) to 1 (every layer whose threshold it reaches joins).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The arrangement (a colour of the theme, such as a time of day); empty or unknown plays every layer.</summary>
    public string Colour { get; set; } = "";
}
