namespace GinRummy.Client;

/// <summary>Which button groups an alert shows.</summary>
public enum AlertButtons
{
    /// <summary>Group 2: the single acknowledgement button of an ordinary alert.</summary>
    Acknowledge,
    /// <summary>Groups 0 and 1: the two choices of a confirmation such as "Exit Table".</summary>
    Confirm,
}
