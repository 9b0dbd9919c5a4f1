namespace Game;

/// <summary>What only the host application can do besides ads: vibrate, report analytics, restart, review, save pictures.</summary>
public interface INativeInterface
{
    void Vibrate(long duration);

    /// <summary>Hands one analytics event (JSON text) to the host for upload.</summary>
    void ReportEvent(string data);

    void RebootDevice();

    /// <summary>Asks the platform's store to offer a review; true when the request was taken.</summary>
    bool RequestStoreReview();

    /// <summary>Saves a PNG where the platform's gallery finds it.</summary>
    void CaptureScreenShot(string filename, byte[] bytes);
}
