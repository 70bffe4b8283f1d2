// Tests: runs a block under another culture (tr-TR for the dotted and dotless i, de-DE for the
// decimal comma) and restores the thread's own afterwards.
using System.Globalization;

namespace Gapswing.Tests.Support;

/// <summary>Sets the current culture and UI culture to <c>name</c> until disposed.</summary>
public sealed class CultureSwap : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureSwap(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}
