using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace YJ;

public partial class JsonExcel
{
    /// <summary>One table: rows in text order, keyed by their first property.</summary>
    public class Excel
    {
        /// <summary>The parsed document; nothing when the text was refused.</summary>
        public readonly JToken? jo;
        public readonly string name;
        public readonly OrderedDictionary<int, JToken> map = new();

        /// <summary>
        /// Parses and indexes <paramref name="json"/>. Text that is not an array of rows each keyed by a whole-number first
        /// property is refused as a whole: one error naming the table, and the table stays empty.
        /// </summary>
        public Excel(string name, string json)
        {
            this.name = name ?? throw new ArgumentNullException(nameof(name));
            try
            {
                jo = JToken.Parse(json ?? "");
            }
            catch (JsonException e)
            {
                Refuse("is not valid JSON: " + e.Message);
                return;
            }
            if (jo is not JArray rows)
            {
                Refuse("is not an array of rows");
                return;
            }
            var read = new List<(int Key, JToken Row)>(rows.Count);
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows[i] is not JObject row || row.First is not JProperty first)
                {
                    Refuse("row " + i + " has no first property");
                    return;
                }
                if (!TryKey(first.Value, out int key))
                {
                    Refuse("row " + i + " first property \"" + first.Name + "\" is not a whole number: " + first.Value.ToString(Formatting.None));
                    return;
                }
                read.Add((key, row));
            }
            foreach (var (key, row) in read)
            {
                Debug.Assert(!map.ContainsKey(key), "JsonExcel:Excel [" + name + "] already had key [" + key + "]");
                // The later row wins and keeps the earlier one's place.
                map[key] = row;
            }
        }

        /// <summary>The row, or nothing.</summary>
        public JToken? this[int iKey] => map.GetValueOrDefault(iKey);

        public int Count() => map.Count;

        public void ForEach(Action<int, JToken> fn)
        {
            ArgumentNullException.ThrowIfNull(fn);
            foreach (var (key, row) in map) fn(key, row);
        }

        private void Refuse(string why)
        {
            map.Clear();
            Debug.Error("JsonExcel:Excel [" + name + "] " + why + "; the table is empty");
        }

        // The reader's own conversion: numbers and numeric texts that hold a whole int.
        private static bool TryKey(JToken value, out int key)
        {
            key = 0;
            if (value.Type is not (JTokenType.Integer or JTokenType.Float or JTokenType.String)) return false;
            try
            {
                key = value.ToObject<int>();
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                return false;
            }
            return true;
        }
    }
}
