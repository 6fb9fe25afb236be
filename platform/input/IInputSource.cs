namespace Quendrix.Platform.Input;

/// <summary>A device that is polled once per frame.</summary>
public interface IInputSource
{
    InputSnapshot Poll();
}
