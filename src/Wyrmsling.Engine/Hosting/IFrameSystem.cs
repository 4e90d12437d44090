namespace Wyrmsling.Engine;

/// <summary>Something the host runs in each tick, after the behaviours' tick hooks and routines (physics).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}

/// <summary>Turns the platform's pointer events into toolkit notifications at the start of a frame.</summary>
public interface IInputSystem
{
    void Process();
}

/// <summary>Draws the scene; the desktop supplies one, headless hosts have none.</summary>
public interface IRenderSystem
{
    /// <param name="interpolation">How far, 0 to 1, scaled time has moved from the last fixed step toward the next.</param>
    void Render(Scene scene, float interpolation);

    /// <summary>At the start of every frame, before input and the updates: the renderer's own work between two frames.</summary>
    void BeginFrame()
    {
    }

    /// <summary>
    /// Whether every sprite the scene may show can be drawn. A renderer that opens with only the art
    /// of the loading screen and brings the rest in later says no until then: the loading screen
    /// stays up while it does.
    /// </summary>
    bool IsReady => true;
}
