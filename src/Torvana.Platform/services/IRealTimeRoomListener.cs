namespace Torvana.Platform.Services;

/// <summary>What a real-time room tells its listener, on the main thread.</summary>
public interface IRealTimeRoomListener
{
    void OnRoomSetupProgress(float percent);

    void OnRoomConnected(bool success);

    void OnLeftRoom();

    void OnParticipantLeft(string participantId);

    void OnPeersConnected(string[] participantIds);

    void OnPeersDisconnected(string[] participantIds);

    void OnRealTimeMessageReceived(bool isReliable, string senderId, byte[] data);
}
