using Newtonsoft.Json.Linq;

namespace QKg;

public static partial class EntityMessageManager
{
    /// <summary>
    /// The fish traffic of the battle server. Each handler reads its keys strictly (a missing key, a value of the
    /// wrong kind or a number that is not finite fails the message with one error line, and the message still
    /// counts as handled), so one bad message never holds up the ones behind it. Handlers of further messages bind
    /// themselves through the registration hooks below, each in a file of its own.
    /// </summary>
    public sealed partial class FishNetDataReceiver : NetDataBaseReceiver
    {
        private const string LogPrefix = "FishNetDataReceiver ";

        /// <summary>The school radius in scene units for a school message without one.</summary>
        private static float ms_BoidRadius = 5f;
        /// <summary>Seconds; a spawn whose remaining life is not above this is ignored.</summary>
        private static readonly float ms_Ignorelive = 10f;

        static FishNetDataReceiver() => StaticResets.Join(typeof(FishNetDataReceiver), () => ms_BoidRadius = 5f);

        public static float BoidRadius => ms_BoidRadius;

        public static void SetBoidRadius(float radius) => ms_BoidRadius = radius;

        // In the message table's order.
        protected override void RegisterCallback()
        {
            AddJsonCallback("刷新单鱼", 1501, CreateSingleFish);
            RegisterCreateFishBoid();
            AddJsonCallback("清空鱼", 1515, ClearFish);
            RegisterRemoveFish();
            AddJsonCallback("刷新键数量", 1542, RefreshKeyCount);
            AddJsonCallback("同步服务器时间", 1502, SynchronizationServerTime);
            RegisterSynchronizationFishState();
        }

        /// <summary>Binds 1700 (schools).</summary>
        partial void RegisterCreateFishBoid();

        /// <summary>Binds 1513 (deaths).</summary>
        partial void RegisterRemoveFish();

        /// <summary>Binds 1800 (fish states).</summary>
        partial void RegisterSynchronizationFishState();

        /// <summary>1501: queues one single fish and announces its creation, unless its life is nearly over.</summary>
        private bool CreateSingleFish(NetReceiveData netData)
        {
            try
            {
                int fishKey = ReadInt(netData, "fishKey");
                var data = new FishManager.FishData
                {
                    areaLine = false,
                    areaID = 0,
                    classifyID = ReadInt(netData, "fishID"),
                    lineID = ReadInt(netData, "splineID"),
                };
                int lineIndex = ReadInt(netData, "splineIndex");
                data.lineSpeed = ReadThousandths(netData, "speed");
                data.lineTime = ReadThousandths(netData, "time");
                data.liveTime = ReadThousandths(netData, "life");
                data.serverTime = ReadMilliseconds(netData, "stime");
                if (data.liveTime > ms_Ignorelive && FishManager.IsKeyTaken(fishKey))
                {
                    // The first fish keeps the id and its creation notice. The table state told again after a drop
                    // repeats the fish still swimming: that one goes quietly, an id reused for another fish does not.
                    if (!FishManager.IsSameFish(fishKey, data))
                        LogManager.Error(LogPrefix + "CreateSingleFish: fish " + fishKey + " refused: its id is already live or queued", true);
                }
                else if (data.liveTime > ms_Ignorelive)
                {
                    FishManager.AddSingleFish(fishKey, lineIndex, data);
                    StateInformManager.AddInform(fishKey, FishStates.Creation, null);
                }
            }
            catch (Exception e)
            {
                Fail(nameof(CreateSingleFish), e);
            }
            return true;
        }

        /// <summary>1515: the server's "clear fish" asks nothing of the client.</summary>
        private static bool ClearFish(NetReceiveData netData)
        {
            FishManager.OutsideClearAllFish();
            return true;
        }

        /// <summary>1542: the range of ammunition keys; a count of 0 or less changes nothing. Read strictly like the others.</summary>
        private static bool RefreshKeyCount(NetReceiveData netData)
        {
            try
            {
                int keyStart = ReadInt(netData, "keyStart");
                int count = ReadInt(netData, "count");
                if (count > 0) BulletIdentifyManager.SetIDRange(keyStart, count);
            }
            catch (Exception e)
            {
                Fail(nameof(RefreshKeyCount), e);
            }
            return true;
        }

        /// <summary>1502: the server clock, and the battle manager's whole-second offset when there is one.</summary>
        private bool SynchronizationServerTime(NetReceiveData netData)
        {
            try
            {
                double serverTime = ReadMilliseconds(netData, "time");
                SynchronizationTimeManager.SynchronizationTime(serverTime);
                if (BattleManager.instance is { } battle)
                    battle.timeOffset = (int)Math.Clamp(Math.Truncate(Platform.Runtime.Time.RealtimeSinceStartup - serverTime), int.MinValue, int.MaxValue);
            }
            catch (Exception e)
            {
                Fail(nameof(SynchronizationServerTime), e);
            }
            return true;
        }

        private static void Fail(string handler, Exception e) => LogManager.Error(LogPrefix + handler + ": " + e, true);

        // ---- strict readers; each raises a FormatException naming the key, never quoting the value ----

        private static JValue ReadValue(NetReceiveData netData, string key) =>
            netData[key] as JValue ?? throw new FormatException("net( " + netData.NetID + " ) has no value under " + key);

        /// <summary>A whole number in the 32-bit range.</summary>
        internal static int ReadInt(NetReceiveData netData, string key)
        {
            var value = ReadValue(netData, key);
            if (value.Type == JTokenType.Integer && value.Value is long number && number is >= int.MinValue and <= int.MaxValue) return (int)number;
            throw new FormatException("net( " + netData.NetID + " ) key " + key + " is no 32-bit integer");
        }

        /// <summary>A number in thousandths (times, speeds, radii), as a finite 32-bit float of whole units.</summary>
        internal static float ReadThousandths(NetReceiveData netData, string key)
        {
            var value = ReadValue(netData, key);
            double number = value.Type switch
            {
                JTokenType.Integer when value.Value is long l => l,
                JTokenType.Float when value.Value is double d => d,
                _ => double.NaN,
            };
            float result = (float)number * 0.001f;
            if (!float.IsFinite(result)) throw new FormatException("net( " + netData.NetID + " ) key " + key + " is no finite number");
            return result;
        }

        /// <summary>Unsigned milliseconds as seconds, kept in double like the server clock.</summary>
        internal static double ReadMilliseconds(NetReceiveData netData, string key)
        {
            var value = ReadValue(netData, key);
            if (value.Type == JTokenType.Integer && value.Value is long number && number >= 0) return number / 1000.0;
            throw new FormatException("net( " + netData.NetID + " ) key " + key + " is no count of milliseconds");
        }
    }
}
