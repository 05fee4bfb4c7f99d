using Koro.Engine.Core;

/// <summary>
/// The screens' look in one file: the palette, the two type sizes and the corner radius. Every styled element
/// takes its colour and size from here by its role, so a restyle touches this asset only.
/// </summary>
public sealed class ScreenStyle : DataAsset
{
    public Color backdrop = new(0.05f, 0.07f, 0.1f, 0.55f);

    public Color panel = new(0.11f, 0.14f, 0.19f, 0.96f);

    public Color field = new(0.18f, 0.22f, 0.29f, 1f);

    public Color row = new(0.15f, 0.19f, 0.25f, 1f);

    public Color text = new(0.96f, 0.93f, 0.86f, 1f);

    public Color mutedText = new(0.66f, 0.7f, 0.76f, 1f);

    public Color accent = new(1f, 0.7f, 0.24f, 1f);

    public Color onAccent = new(0.11f, 0.09f, 0.06f, 1f);

    public Color warning = new(0.42f, 0.2f, 0.16f, 1f);

    public float titleSize = 40f;

    public float bodySize = 24f;

    public float cornerRadius = 14f;
}
