namespace Assets.Scripts.Models;

/// <summary>One jump of the hero's jump sequence: how high a tap takes him, and how long holding keeps him rising.</summary>
[Serializable]
public class PlayerJumpModel
{
    public float jumpHeight = 10f;

    public float jumpTime;
}
