namespace QKg;

public sealed partial class FishPerformManager
{
    /// <summary>One perform: fish of one type put on a line drawn from its candidates, then its events fired.</summary>
    public sealed class PerformElement
    {
        /// <summary>A row needs more life than this, in seconds.</summary>
        public const float mc_MinLive = 10f;
        /// <summary>The radius of every school a perform makes.</summary>
        public const float mc_BoidRadius = 5f;

        public bool boid;
        public bool areaLine = true;
        public int performID;
        public int areaID;
        public int fishID;
        public int fishCount;
        /// <summary>Real time since start, in seconds, at which the row becomes due.</summary>
        public double ariseTime;
        public float liveTime;
        public float lineTime;
        public float lineSpeed;
        public List<int> lineIDs = new();
        public List<PerformEventData> eventData = new();

        public bool Arise(double time) => time >= ariseTime;

        /// <summary>Hands the fish to the spawn queues (due at once), then fires the events; a row that cannot be released fires nothing.</summary>
        public void Perform()
        {
            int lineID = GetLineID();
            if (lineID <= 0 || fishID <= 0 || fishCount <= 0 || !(liveTime > mc_MinLive) || !(lineSpeed > 0))
            {
                LogManager.FormatError("PerformElement( {0} ) perform failed: lineID={1} fishID={2} fishCount={3} liveTime={4}",
                    performID, lineID, fishID, fishCount, liveTime);
                return;
            }
            if (!LineManager.LoadLineCount(lineID, out int lineCount)) return;
            var request = new FishManager.FishData
            {
                areaLine = areaLine,
                areaID = areaID,
                classifyID = fishID,
                lineID = lineID,
                lineSpeed = lineSpeed,
                lineTime = lineTime,
                liveTime = liveTime,
                serverTime = SynchronizationTimeManager.GetServerTime(),
            };
            if (boid)
            {
                FishManager.AddBoidFish(GetBoidIDs(), mc_BoidRadius, request);
            }
            else
            {
                // One fish on each line of the group, numbered from 1; fish beyond the group's lines are not made.
                int count = Math.Min(lineCount, fishCount);
                for (int lineIndex = 0; lineIndex < count; lineIndex++) FishManager.AddSingleFish(lineIndex + 1, lineIndex, request);
            }
            HandleEvent();
        }

        private int GetLineID() => lineIDs.Count == 0 ? 0 : lineIDs[RandomUtils.GetRandomInt(0, lineIDs.Count)];

        private List<int> GetBoidIDs()
        {
            var ids = new List<int>(Math.Max(0, fishCount));
            for (int i = 1; i <= fishCount; i++) ids.Add(i);
            return ids;
        }

        private void HandleEvent()
        {
            foreach (var data in eventData) data.Trigger();
        }
    }
}
