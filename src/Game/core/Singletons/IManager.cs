namespace Core;

/// <summary>A manager started by the manager system at boot.</summary>
public interface IManager
{
    void Init();

    void Release();
}
