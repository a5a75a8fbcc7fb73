/*
 * Marks a laser entity and carries no data.
 */
using Platform.Entities;

namespace QKg;

public struct LaserTag : IComponentData;
