namespace Koro.Engine.Desktop;

/// <summary>Draw calls and triangles of one frame's view and of its shadow map.</summary>
public readonly record struct RenderCounts(int DrawCalls, int Triangles, int ShadowDrawCalls, int ShadowTriangles);
