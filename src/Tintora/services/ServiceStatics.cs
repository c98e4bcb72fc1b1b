namespace Tintora;

/// <summary>Clears the process-wide state of the outside services for a fresh run.</summary>
public static class ServiceStatics
{
    public static void Reset()
    {
        CheckNetwork.ResetStatics();
        CheckInternetTime.ResetStatics();
        AdRewardRoutes.Clear();
        DeviceClock.Reset();
        NetworkChecks.Reset();
    }
}
