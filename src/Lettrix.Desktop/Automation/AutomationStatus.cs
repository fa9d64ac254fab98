namespace Lettrix.Desktop.Automation;

public enum AutomationStatus
{
    Running,

    /// <summary>The script reached its end or a quit command.</summary>
    Finished,

    /// <summary>An expectation failed or a wait timed out.</summary>
    Failed,
}
