/*
 * Reports scene setup mistakes in the hero controller that its other methods would pass over
 * silently or turn into wrong behaviour. The checks are independent and change nothing, so one
 * pass can report several errors; unset references are skipped.
 */
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Hero;

public partial class GamePlayAction
{
    public void CheckWiring(WiringReport report)
    {
        if (Tovrak is not null)
        {
            // Without a body, StopGravityForRise and EnableGravity return quietly, so a jump would
            // rise with gravity never switched.
            if (Tovrak.GetComponent<RigidBody>() is null)
                report.Error($"the hero object '{Tovrak.Path}' needs a RigidBody (jumps switch its gravity)");
            if (Tovrak.GetComponent<TovrakMovement>() is null)
                report.Error($"the hero object '{Tovrak.Path}' needs a TovrakMovement (it moves the hero from 'speed')");
            // Looks at direct children only and stops at the first sensor found; one nested deeper
            // does not count.
            bool sensor = false;
            for (int i = 0; i < Tovrak.ChildCount && !sensor; i++) sensor = Tovrak.GetChild(i).GetComponent<GroundChecking>() is not null;
            if (!sensor)
                report.Error($"the hero object '{Tovrak.Path}' needs a GroundChecking on a direct child (the ground sensor)");
        }
        if (fireBall is not null && fireBall.GetComponentInChildren<ParticleSystem>(includeInactive: true) is null)
            report.Error($"the fireball template '{fireBall.Path}' needs a ParticleSystem (played when it is thrown)");
        if (comboEnableCount < 1)
            report.Error($"comboEnableCount is {comboEnableCount}; it counts destroyed enemies per combo and must be at least 1");
        if (fireBallEnableCount < 1)
            report.Error($"fireBallEnableCount is {fireBallEnableCount}; it counts destroyed enemies per refill and must be at least 1");
        // Zero is valid. From -1, throws count down to -2, -3 and so on, so OnFireComplete's test
        // for 0 would never stop offering the next.
        if (goFireCount < 0)
            report.Error($"goFireCount is {goFireCount}; the fireballs at the start cannot be negative");
        // Compares Interactable with (goFireCount > 0). FireBall tests only the control, so
        // starting it interactable at 0 would allow a throw and leave -1.
        if (btnGoFire is not null && btnGoFire.Interactable != goFireCount > 0)
            report.Error($"the fireball control must start {(goFireCount > 0 ? "interactable" : "not interactable")} with goFireCount {goFireCount}; set its \"Interactable\" to {(goFireCount > 0 ? "true" : "false")}");
        // Combo_Down likewise reads only Interactable, never ComboCount.
        if (btnCombo is not null && btnCombo.Interactable != ComboCount > 0)
            report.Error($"the combo control must start {(ComboCount > 0 ? "interactable" : "not interactable")} with ComboCount {ComboCount}; set its \"Interactable\" to {(ComboCount > 0 ? "true" : "false")}");
    }
}
