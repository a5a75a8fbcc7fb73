namespace Platform.Collision;

/// <summary>
/// A collector that keeps one nearest hit of those it accepts, whatever order they come in: of equal fractions it
/// picks by body index alone, whether a hit is accepted depends on that hit alone, and once it holds a hit its
/// <see cref="ICollector{T}.MaxFraction"/> is that hit's. The world may then offer it hits nearest first and pass
/// over everything beyond its <see cref="ICollector{T}.MaxFraction"/>, with the answer of the body-index order.
/// </summary>
public interface INearestHitCollector<T> : ICollector<T> where T : struct, IQueryHit
{
}
