/// <summary>Whether the hero's figure is drawn, and how bright.</summary>
public readonly record struct GraceLook(bool Shown, float Brightness);
