using System.Numerics;
using System.Text.Json;
using Koro.Engine.Content;

namespace Assets.Scripts.Models;

/// <summary>
/// What a pickup gives the hero: score, and optionally a shield item shown as a miniature orbiting him. The
/// pickup hands this very record to the hero, who keeps it in his shield list after the pickup is gone.
/// </summary>
[Serializable]
public class CollectibleItemModel
{
    public int scoreReward = 5;

    public bool armorReward;

    public Template? itemMiniatureTemplate;

    public ItemsCircleSpinnerItemModel? spinnerModel;

    public Vector2 miniatureForceOnLeaving = Vector2.One;

    /// <summary>Throws this record's miniature off its ring; false when it has no ring (never added, or dropped already).</summary>
    public bool DropItemWithPhysics()
    {
        if (spinnerModel?.spinnerParent is not { } spinner)
        {
            return false;
        }

        spinner.DropItemWithPhysics(spinnerModel);
        return true;
    }

    /// <summary>The record's fields as a JSON object, for the hero's pickup log line.</summary>
    public override string ToString() => JsonSerializer.Serialize(new
    {
        scoreReward,
        armorReward,
        itemMiniatureTemplate = itemMiniatureTemplate?.ToString(),
        spinnerModel = spinnerModel is null ? null : new
        {
            DesiredPosition = new { x = spinnerModel.DesiredPosition.X, y = spinnerModel.DesiredPosition.Y, z = spinnerModel.DesiredPosition.Z },
            IngameObject = spinnerModel.IngameObject?.Name,
            spinnerModel.LocalAngleOffset,
            miniatureForceOnLeaving = new { x = spinnerModel.miniatureForceOnLeaving.X, y = spinnerModel.miniatureForceOnLeaving.Y },
        },
        miniatureForceOnLeaving = new { x = miniatureForceOnLeaving.X, y = miniatureForceOnLeaving.Y },
    });
}
