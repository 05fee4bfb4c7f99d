namespace Koro.Engine.Core;

/// <summary>The axes a translation is expressed in.</summary>
public enum Space
{
    Self,
    World,
}
