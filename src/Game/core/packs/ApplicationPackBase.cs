/*
 * Defines the host services as virtual methods whose defaults touch no platform feature, so a pack
 * overrides just what its host supports and the rest stay harmless log lines or no-ops.
 */
using System.Globalization;

namespace QKg;

/// <summary>The host platform's application services; the base only logs.</summary>
public class ApplicationPackBase
{
    public virtual void Initialize(string goName, string nativeCallback) =>
        LogManager.FormatDebug("ApplicationPackBase initialize: {0} call {1}", goName, nativeCallback);

    public virtual void Exit() => LogManager.Debug("ApplicationPackBase exit");

    public virtual void HideLogo()
    {
    }

    public virtual void InstallApplicationPack(string packPath) =>
        LogManager.Debug("ApplicationPackBase install application pack( " + packPath + " )");

    public virtual void RestartApplication(float delaySecond) =>
        LogManager.Debug("ApplicationPackBase restart application( " + SecondsText(delaySecond) + " )");

    /// <summary>
    /// Invariant culture keeps the log text the same under any locale: 1.5 gives "1.5", not "1,5".
    /// </summary>
    internal static string SecondsText(float seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}
