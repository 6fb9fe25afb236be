namespace Quendrix.Game.Framework.Utils;

/// <summary>Verbosity levels of the logger <see cref="A"/>.</summary>
public enum Verbosity
{
    None = 0,
    Verbose = 1,
    Normal = 2,
    ErrorsAndWarnings = 3,
    Errors = 4,
}
