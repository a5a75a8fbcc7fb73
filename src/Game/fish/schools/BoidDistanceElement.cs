namespace QKg;

/// <summary>The per-setting state of a school steering: its neighbour distance, widening from 0.1 to the setting's.</summary>
public class BoidDistanceElement
{
    public BoidDistanceSmoother distance;

    public BoidDistanceElement(float neighbourDistance) => distance = new BoidDistanceSmoother(0.1f, neighbourDistance);

    public float RealDistance => distance.realDistance;

    public void Initialize()
    {
    }

    public void Exit()
    {
    }

    public float Tick(float smoothDeltaTime) => distance.Tick(smoothDeltaTime);
}
