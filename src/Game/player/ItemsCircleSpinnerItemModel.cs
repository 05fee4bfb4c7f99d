using System.Numerics;
using Koro.Engine.Core;

namespace Assets.Scripts.Models;

/// <summary>One miniature on a shield spinner's ring: its object, its slot and the push it gets when it leaves.</summary>
[Serializable]
public class ItemsCircleSpinnerItemModel
{
    public Vector3 DesiredPosition;

    public SceneObject? IngameObject;

    public float LocalAngleOffset;

    public ItemsCircleSpinnerGadget? spinnerParent;

    public Vector2 miniatureForceOnLeaving = Vector2.One;
}
