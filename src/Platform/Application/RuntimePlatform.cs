/*
 * Names the platforms that code can branch on; ApplicationService.Platform returns Desktop.
 */
namespace Vorlo.Platform.Application;

public enum RuntimePlatform { Desktop, Android }
