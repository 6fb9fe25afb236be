namespace Quendrix.Platform.Ui;

/// <summary>A component that takes part in the layout pass after its object's widget (grids, scroll views, labels).</summary>
internal interface IUILayoutElement
{
    void OnLayout(int stamp);
}
