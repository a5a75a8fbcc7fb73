/*
 * Presents a scene object to the converter, reading its name, pose and components afresh on each
 * access but wrapping its children just once.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Entities;

/// <summary>A scene object tree seen as a template for conversion.</summary>
public sealed class SceneObjectAuthoring : IAuthoringObject
{
    private readonly SceneObject m_Object;
    private IReadOnlyList<IAuthoringObject>? m_Children;

    public SceneObjectAuthoring(SceneObject sceneObject) => m_Object = sceneObject ?? throw new ArgumentNullException(nameof(sceneObject));

    public SceneObject SceneObject => m_Object;
    public string Name => m_Object.Name;
    public bool ActiveSelf => m_Object.ActiveSelf;
    public Vector3 LocalPosition => m_Object.Transform.LocalPosition;
    public Quaternion LocalRotation => m_Object.Transform.LocalRotation;
    public Vector3 LocalScale => m_Object.Transform.LocalScale;
    public IReadOnlyList<object> Components => m_Object.Components;

    /// <summary>
    /// Kept after the first read because each wrapper is a new object: conversion walks the tree
    /// more than once and looks entities up by wrapper, so fresh ones would not match.
    /// </summary>
    public IReadOnlyList<IAuthoringObject> Children =>
        m_Children ??= m_Object.Transform.Children.Select(t => (IAuthoringObject)new SceneObjectAuthoring(t.SceneObject)).ToArray();
}
