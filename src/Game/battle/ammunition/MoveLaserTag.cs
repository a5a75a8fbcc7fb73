/*
 * Marks an entity by its presence alone; it carries no data.
 */
using Platform.Entities;

namespace QKg;

public struct MoveLaserTag : IComponentData;
