using Koro.Engine.Core;

namespace Koro.Engine.Tests.Content.Twins;

/// <summary>Shares its short name with <see cref="Tests.Content.Twin"/>, so content files must name it in full.</summary>
public sealed class Twin : Component;
