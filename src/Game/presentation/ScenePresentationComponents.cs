/*
 * Fills two name tables, so that data files can ask for code types by a plain string. Component
 * names go to ComponentRegistry, and the clip kinds that timeline files use go to
 * TimelineClipKinds. The class keeps no state of its own: one call to Register does all the work,
 * and it belongs before the loading of any scene, template or timeline that uses these names.
 * Properties marked SceneField on the registered types, such as "targetColors" on SceneTweenMat,
 * carry the names for their settings in the same way.
 */
using Platform.Audio;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>The names scene, template and timeline files give the scene presentation's components and clip kinds.</summary>
public static class ScenePresentationComponents
{
    /// <summary>
    /// Each string is a contract with the data files, while the type argument is checked by the
    /// compiler. Renaming a class therefore leaves its string as it is, unless the files that use
    /// the name change with it. Odd spellings such as "MobleBloom" are part of that contract.
    /// </summary>
    public static void Register()
    {
        ComponentRegistry.Register<AudioSource>("AudioSource");
        ComponentRegistry.Register<AudioManager>("AudioManager");
        ComponentRegistry.Register<SoundTag>("SoundTag");
        ComponentRegistry.Register<TemporarySound>("TemporarySound");
        ComponentRegistry.Register<SceneTemplateUtility>("SceneTemplateUtility");
        ComponentRegistry.Register<SetTimelineTime>("SetTimelineTime");
        ComponentRegistry.Register<PlayCutScene>("PlayCutScene");
        ComponentRegistry.Register<TimelineProgress>("TimelineProgress");
        ComponentRegistry.Register<SceneSwitchMaterial>("SceneSwitchMaterial");
        ComponentRegistry.Register<SceneTweenMat>("SceneTweenMat");
        ComponentRegistry.Register<ManuallyLightUP>("ManuallyLightUP");
        ComponentRegistry.Register<TemplateLightmapData>("TemplateLightmapData");
        ComponentRegistry.Register<CustomFOVAdapter>("CustomFOVAdapter");
        ComponentRegistry.Register<CustomRTTAdapter>("CustomRTTAdapter");
        ComponentRegistry.Register<CustomImpulse>("CustomImpulse");
        ComponentRegistry.Register<CameraMove>("CameraMove");
        ComponentRegistry.Register<FixTargetTransform>("FixTargetTransform");
        ComponentRegistry.Register<GotoFullScreenPosition>("GotoFullScreenPosition");
        ComponentRegistry.Register<DynamicResolution>("DynamicResolution");
        ComponentRegistry.Register<SwitchCameraRenderer>("SwitchCameraRenderer");
        ComponentRegistry.Register<SetCameraStack>("SetCameraStack");
        // The name leaves out the namespace, so a type can move between namespaces without any
        // change to the data.
        ComponentRegistry.Register<tuvo.GraphicControl>("GraphicControl");
        ComponentRegistry.Register<TweenLight>("TweenLight");
        ComponentRegistry.Register<ManuallyImageFilterControl>("ManuallyImageFilterControl");
        ComponentRegistry.Register<MobleBloom>("MobleBloom");
        ComponentRegistry.Register<pemra4471.AudioAnalysis.AudioAnalysis>("AudioAnalysis");
        ComponentRegistry.Register<tuvo.SceneEnviromentControl>("SceneEnviromentControl");
        ComponentRegistry.Register<tuvo.SceneEnviromentInit>("SceneEnviromentInit");
        ComponentRegistry.Register<ParticleTriggerPlayAudio>("ParticleTriggerPlayAudio");
        ComponentRegistry.Register<SyncParticle>("SyncParticle");
        ComponentRegistry.Register<PlaySequenceImage>("PlaySequenceImage");
        ComponentRegistry.Register<MaterialPropertyLinker>("MaterialPropertyLinker");
        ComponentRegistry.Register<ColorOnStart>("ColorOnStart");
        ComponentRegistry.Register<RibbonTrailClear>("RibbonTrailClear");
        ComponentRegistry.Register<PlaySkeletonAnimation>("PlaySkeletonAnimation");
        ComponentRegistry.Register<SceneAnimation>("SceneAnimation");
        // Clips are not components: they derive from TimelineClipAsset and make a playable
        // behaviour, so they go into the timeline's own table.
        TimelineClipKinds.Register<TweenFogClip>("TweenFogClip");
        TimelineClipKinds.Register<LightUpClip>("LightUpClip");
        TimelineClipKinds.Register<JumpToTimeClip>("JumpToTimeClip");
        TimelineClipKinds.Register<CustomBlitClip>("CustomBlitClip");
        TimelineClipKinds.Register<TweenImageFilterClip>("TweenImageFilterClip");
    }
}
