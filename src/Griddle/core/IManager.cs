namespace Griddle;

/// <summary>The two start-up calls of a manager: subscribe and prepare, then finish.</summary>
public interface IManager
{
    void Init();

    void EndInit();
}
