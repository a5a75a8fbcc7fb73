using System.Globalization;

namespace QKg;

public static partial class FishManager
{
    /// <summary>One spawn request.</summary>
    public struct FishData
    {
        /// <summary>The line's points are shifted by the area line offset before use.</summary>
        public bool areaLine;
        /// <summary>Area of a scripted perform (0 for server spawns); for the log only.</summary>
        public int areaID;
        /// <summary>Fish type; its template is "FS" + type.</summary>
        public int classifyID;
        /// <summary>Swim-line group.</summary>
        public int lineID;
        /// <summary>Scene units per second along the line.</summary>
        public float lineSpeed;
        /// <summary>Seconds already travelled on the line at <see cref="serverTime"/>.</summary>
        public float lineTime;
        /// <summary>Seconds of life left at <see cref="serverTime"/>.</summary>
        public float liveTime;
        /// <summary>Server time in seconds at which the request applies; double, as the server clock is kept.</summary>
        public double serverTime;

        /// <summary>Every value usable: positive type, line and speed, a line time of 0 or more, some life, all finite.</summary>
        public readonly bool IsValid() =>
            classifyID > 0 && lineID > 0 && lineSpeed > 0 && lineTime >= 0 && liveTime > 0
            && float.IsFinite(lineSpeed) && float.IsFinite(lineTime) && float.IsFinite(liveTime) && double.IsFinite(serverTime);

        public readonly string Log() => string.Format(CultureInfo.InvariantCulture,
            "area( {0}-{1} ) fish( {2} ) line( {3}-{4}-{5} ) live( {6} ) server( {7} )",
            areaID, areaLine, classifyID, lineID, lineSpeed, lineTime, liveTime, serverTime);
    }

    /// <summary>One single-fish request in its queue.</summary>
    public readonly record struct SingleFishElement(int uniqueID, int lineIndex, FishData data);

    /// <summary>One school request in its queue; the id list is the caller's, not a copy.</summary>
    public readonly record struct BoidFishElement(List<int> uniqueIDs, float radius, FishData data);
}
