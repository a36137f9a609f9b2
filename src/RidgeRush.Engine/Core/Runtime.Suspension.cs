namespace RidgeRush.Engine;

public sealed partial class Runtime
{
    /// <summary>Holds taken through <see cref="AppSuspension"/>; above zero the app is suspended (see <c>TickSuspended</c>).</summary>
    internal int SuspendHolds;
}
