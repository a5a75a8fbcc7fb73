/*
 * Binds text names to component types through one run of ComponentRegistry calls, with no
 * condition, no return value and no state kept here. Each key is a literal, not derived from its
 * type, so renaming a class leaves the key as it was, while editing a literal cuts off content
 * that still uses the old name. Most keys equal the bare type name, but a few carry a namespace or
 * drop one, so a key can't be guessed from its type alone. No entry reads the result of another. A
 * component that models or templates name needs its own entry under exactly the name they use.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The names under which weapon models, their inputs and their ammunition templates name their components.</summary>
public static class WeaponComponents
{
    public static void Register()
    {
        // This component's Awake looks for an IWeaponController on its model, which
        // WeaponSkillController implements, so a model needs both names resolved before a play
        // request can reach a behaviour.
        ComponentRegistry.Register<WeaponPlayerController>("WeaponPlayerController");
        ComponentRegistry.Register<WeaponSkillController>("WeaponSkillController");
        // The spelling is part of the key: content must say "Bahaviour" too, and correcting it
        // only here would leave that content without a match.
        ComponentRegistry.Register<WeaponSkillBahaviour>("WeaponSkillBahaviour");
        ComponentRegistry.Register<WeaponTurret>("WeaponTurret");
        ComponentRegistry.Register<WeaponAnim>("WeaponAnim");
        ComponentRegistry.Register<WeaponTranslate>("WeaponTranslate");
        ComponentRegistry.Register<PlayerWeaponInput>("PlayerWeaponInput");
        ComponentRegistry.Register<PlayerWeaponJetInput>("PlayerWeaponJetInput");
        ComponentRegistry.Register<RaycastManager>("RaycastManager");
        ComponentRegistry.Register<AmmoCast>("AmmoCast");
        ComponentRegistry.Register<AutoMultiAmmoCast>("AutoMultiAmmoCast");
        ComponentRegistry.Register<JetAmmoCast>("JetAmmoCast");
        ComponentRegistry.Register<AmmoCastAudio>("AmmoCastAudio");
        ComponentRegistry.Register<AmmoLife>("AmmoLife");
        // The numbered names are separate types with separate keys; a template picks one by its
        // exact name, and nothing here falls back from one to another.
        ComponentRegistry.Register<WeaponBullet>("WeaponBullet");
        ComponentRegistry.Register<WeaponBullet2>("WeaponBullet2");
        ComponentRegistry.Register<WeaponBullet3>("WeaponBullet3");
        ComponentRegistry.Register<WeaponPenetrateBullet>("WeaponPenetrateBullet");
        ComponentRegistry.Register<WeaponRaycast>("WeaponRaycast");
        ComponentRegistry.Register<WeaponMissile>("WeaponMissile");
        ComponentRegistry.Register<WeaponSingleBurst>("WeaponSingleBurst");
        ComponentRegistry.Register<WeaponBurstGunAttack>("WeaponBurstGunAttack");
        ComponentRegistry.Register<WeaponSatelliteGun>("WeaponSatelliteGun");
        ComponentRegistry.Register<WeaponMineArray>("WeaponMineArray");
        ComponentRegistry.Register<WeaponCast>("WeaponCast");
        ComponentRegistry.Register<WeaponBeamBall>("WeaponBeamBall");
        ComponentRegistry.Register<WeaponParticle>("WeaponParticle");
        ComponentRegistry.Register<WeaponArrow>("WeaponArrow");
        ComponentRegistry.Register<WeaponAgency>("WeaponAgency");
        ComponentRegistry.Register<WeaponBurstGun>("WeaponBurstGun");
        ComponentRegistry.Register<WeaponAnalogousParabola>("WeaponAnalogousParabola");
        ComponentRegistry.Register<AnalogousParabolaMove>("AnalogousParabolaMove");
        ComponentRegistry.Register<WeaponExplosiveBullet>("WeaponExplosiveBullet");
        ComponentRegistry.Register<LaserElastic>("LaserElastic");
        ComponentRegistry.Register<UpdateBeamScale>("UpdateBeamScale");
        ComponentRegistry.Register<WeaponBeamExpend>("WeaponBeamExpend");
        ComponentRegistry.Register<BulletAuthoring>("BulletAuthoring");
        ComponentRegistry.Register<BulletTagAuthoring>("BulletTagAuthoring");
        ComponentRegistry.Register<BulletComponentAuthoring>("BulletComponentAuthoring");
        ComponentRegistry.Register<BulletCollisionComponentAuthoring>("BulletCollisionComponentAuthoring");
        ComponentRegistry.Register<ShootEffectComponentAuthoring>("ShootEffectComponentAuthoring");
        ComponentRegistry.Register<FallOutComponentAuthoring>("FallOutComponentAuthoring");
        ComponentRegistry.Register<LaserAuthoring>("LaserAuthoring");
        ComponentRegistry.Register<LaserTagAuthoring>("LaserTagAuthoring");
        ComponentRegistry.Register<MoveLaserAuthoring>("MoveLaserAuthoring");
        ComponentRegistry.Register<MoveLaserTagAuthoring>("MoveLaserTagAuthoring");
        ComponentRegistry.Register<SkillStateComponentAuthoring>("SkillStateComponentAuthoring");
        // This key includes the namespace, unlike the bare names around it, so "TrackLineRenderer"
        // alone is not registered here.
        ComponentRegistry.Register<YJ.Trs.TrackLineRenderer>("YJ.Trs.TrackLineRenderer");
        ComponentRegistry.Register<ManualTrigger>("ManualTrigger");
        ComponentRegistry.Register<WeaponRandomize>("WeaponRandomize");
        ComponentRegistry.Register<WeaponTransform>("WeaponTransform");
        ComponentRegistry.Register<WeaponModel>("WeaponModel");
        ComponentRegistry.Register<AnimationCannonBasic>("AnimationCannonBasic");
        ComponentRegistry.Register<LineTrajectory>("LineTrajectory");
        ComponentRegistry.Register<GravityTrajectory>("GravityTrajectory");
        // As with the behaviour above, the odd spelling "Hight" belongs to the key and has to
        // match the content letter for letter.
        ComponentRegistry.Register<FixHightTrajectory>("FixHightTrajectory");
        ComponentRegistry.Register<FixTrajectory>("FixTrajectory");
        // Its Start fetches the player controller and the weapon controller with GetComponent, so
        // this name is useful only on a model that also carries those two.
        ComponentRegistry.Register<WeaponTrajectory>("WeaponTrajectory");
        ComponentRegistry.Register<PanelSkillTrajectory>("PanelSkillTrajectory");
        ComponentRegistry.Register<Parabolic>("Parabolic");
        // The three Bezier keys spell out the "QKg." prefix although other types of this namespace
        // are registered without it.
        ComponentRegistry.Register<Bezier>("QKg.Bezier");
        ComponentRegistry.Register<BezierLife>("QKg.BezierLife");
        ComponentRegistry.Register<BezierPosition>("QKg.BezierPosition");
        // Here it is the other way round: the types live in a platform namespace, but their keys
        // are the short names.
        ComponentRegistry.Register<Platform.Presentation.Splines.SplineCurve>("SplineCurve");
        ComponentRegistry.Register<Platform.Presentation.Splines.SplineMover>("SplineMover");
    }
}
