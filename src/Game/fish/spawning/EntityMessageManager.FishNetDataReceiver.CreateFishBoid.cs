namespace QKg;

public static partial class EntityMessageManager
{
    public sealed partial class FishNetDataReceiver
    {
        /// <summary>Most members one school message may ask for.</summary>
        public const int MaxBoidMembers = 512;
        /// <summary>Largest placement radius, scene units.</summary>
        public const float MaxBoidRadius = 1000f;
        /// <summary>Largest leader speed, scene units per second.</summary>
        public const float MaxBoidSpeed = 1000f;

        partial void RegisterCreateFishBoid() => AddJsonCallback("刷新鱼群", 1700, CreateFishBoid);

        /// <summary>
        /// 1700: queues one school and announces each member's creation, unless it has no members or its life is
        /// nearly over. A school beyond the bounds above (members, radius, speed) is logged and skipped, before its
        /// id list is split.
        /// </summary>
        private bool CreateFishBoid(NetReceiveData netData)
        {
            try
            {
                var data = new FishManager.FishData
                {
                    areaLine = false,
                    areaID = 0,
                    lineID = ReadInt(netData, "splineID"),
                    classifyID = ReadInt(netData, "fishID"),
                };
                data.lineSpeed = ReadThousandths(netData, "splineSpeed");
                if (!(data.lineSpeed > 0f)) data.lineSpeed = 1f;
                data.lineTime = ReadThousandths(netData, "splineTime");
                data.liveTime = ReadThousandths(netData, "life");
                data.serverTime = ReadMilliseconds(netData, "stime");
                float radius = ReadThousandths(netData, "radius");
                if (!(radius > 0f)) radius = ms_BoidRadius;
                string text = netData.Get<string>("fishs") ?? "";
                int parts = CountParts(text, ',');
                if (parts > MaxBoidMembers || radius > MaxBoidRadius || data.lineSpeed > MaxBoidSpeed)
                {
                    LogManager.FormatError(LogPrefix + "CreateFishBoid: school refused: members={0} radius={1} speed={2} (at most {3}, {4}, {5})",
                        parts, radius, data.lineSpeed, MaxBoidMembers, MaxBoidRadius, MaxBoidSpeed);
                    return true;
                }
                var ids = StringConverter.ParseListAny<int>(text, ',');
                if (ids.Count == 0 || !(data.liveTime > ms_Ignorelive)) return true;
                // The first fish keeps an id; a school left without members is no school.
                if (FishManager.DropTakenKeys(ids, LogPrefix + "CreateFishBoid: ", data) == 0) return true;
                FishManager.AddBoidFish(ids, radius, data);
                foreach (int id in ids) StateInformManager.AddInform(id, FishStates.Creation, null);
            }
            catch (Exception e)
            {
                Fail(nameof(CreateFishBoid), e);
            }
            return true;
        }

        // Separators + 1, an upper bound on the parts the list splits into; counted without splitting.
        private static int CountParts(string text, char separator)
        {
            int count = 1;
            foreach (char c in text)
                if (c == separator) count++;
            return count;
        }
    }
}
