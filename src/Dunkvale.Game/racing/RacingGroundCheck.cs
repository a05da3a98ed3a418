using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The vehicle's ground sensor, a trigger under its wheels tagged "Player": on walkable ground (layer 11) the vehicle
/// is grounded; on a rail tagged "grindable" it grinds (neither grounded nor in the air) and the "grind" state plays;
/// leaving either puts it in the air with "jump" set. Contacts are counted, so that riding from one piece of ground
/// onto the next does not count as leaving the ground.
/// </summary>
public sealed class RacingGroundCheck : Component
{
    public const string GrindableTag = "grindable";
    public const string GrindState = "grind";

    private RacingVehicleController? playerController;
    private int _ground, _rails;

    public RacingVehicleController? PlayerController => playerController;

    protected override void OnStart() =>
        playerController = RacingGameManager.instance?.PlayerController ?? GetComponentInParent<RacingVehicleController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer == CourtLayers.Ground) _ground++;
        if (other.CompareTag(GrindableTag)) _rails++;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (playerController is not { } vehicle) return;
        if (other.Layer == CourtLayers.Ground && _rails == 0)
        {
            vehicle.Grounded = true;
            vehicle.InAir = false;
            vehicle.SetPlayerAnim("jump", false);
        }
        if (other.CompareTag(GrindableTag))
        {
            vehicle.IsGrinding = true;
            vehicle.Grounded = false;
            vehicle.InAir = false;
            // The state starts once per rail rather than again every step, so its sound plays once.
            if (vehicle.CurrentState != vehicle.grindState && !vehicle.KnockedDown) vehicle.PlayAnim(GrindState);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (playerController is not { } vehicle) return;
        if (other.Layer == CourtLayers.Ground)
        {
            _ground = Math.Max(0, _ground - 1);
            if (_ground == 0 && _rails == 0) Leave(vehicle);
        }
        if (other.CompareTag(GrindableTag))
        {
            _rails = Math.Max(0, _rails - 1);
            if (_rails > 0) return;
            vehicle.IsGrinding = false;
            if (_ground == 0) Leave(vehicle);
            else vehicle.Grounded = true;
        }
    }

    private static void Leave(RacingVehicleController vehicle)
    {
        vehicle.Grounded = false;
        vehicle.InAir = true;
        vehicle.SetPlayerAnim("jump", true);
    }
}
