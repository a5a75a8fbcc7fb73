/*
 * Keeps an account's id and name and prefixes log lines with both: id 7, name Ann and text hi
 * print [Ann(7)]hi.
 */
namespace QKFishing;

/// <summary>An account's user id and display name.</summary>
public class PlayerBase
{
    public PlayerBase(int iKey, string name)
    {
        this.iKey = iKey;
        this.name = name;
    }

    public int iKey { get; set; }

    public string name { get; set; }

    public void Print(string s) => YJ.Debug.Print(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}({1})]{2}", name, iKey, s));
}
