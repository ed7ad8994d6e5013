using System.Globalization;

namespace StackKnocker.Engine.Services;

/// <summary>
/// The session's language on the desktop. On Linux the locale variables decide (the first of LC_ALL,
/// LC_MESSAGES and LANG that is set and not the C locale, as the C library reads them); elsewhere, or when
/// they name nothing we know, the process's UI culture does.
/// </summary>
public sealed class DesktopDeviceLanguage : IDeviceLanguage
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly Func<string, string?> _environment;
    private readonly Func<string> _uiCultureName;
    private readonly bool _readLocaleVariables;

    public DesktopDeviceLanguage()
        : this(Environment.GetEnvironmentVariable, () => CultureInfo.CurrentUICulture.Name, OperatingSystem.IsLinux())
    {
    }

    internal DesktopDeviceLanguage(Func<string, string?> environment, Func<string> uiCultureName, bool readLocaleVariables)
    {
        _environment = environment;
        _uiCultureName = uiCultureName;
        _readLocaleVariables = readLocaleVariables;
    }

    public SystemLanguage Language
    {
        get
        {
            if (_readLocaleVariables)
            {
                var fromLocale = LocaleNames.Parse(FirstLocaleVariable());
                if (fromLocale != SystemLanguage.Unknown) return fromLocale;
            }
            return LocaleNames.Parse(_uiCultureName());
        }
    }

    private string? FirstLocaleVariable()
    {
        foreach (var variable in LocaleVariables)
        {
            var value = _environment(variable);
            if (!string.IsNullOrWhiteSpace(value) && !LocaleNames.IsNeutral(value)) return value;
        }
        return null;
    }
}
