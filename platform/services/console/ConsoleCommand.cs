namespace Quendrix.Platform.Services.Console;

/// <summary>
/// A command of the developer console. The console lists it under <see cref="ConsolePath"/>
/// ("category/name"), runs <see cref="Execute"/>, lets its public fields (whole numbers, decimals,
/// switches, texts) be changed and offers its other public operations without arguments as actions.
/// </summary>
public abstract class ConsoleCommand
{
    public abstract string ConsolePath { get; }

    public virtual void Execute()
    {
    }
}
