// Temporary: stands in for engine types that are being written on other branches; removed at merge.
namespace Hauntlings.Engine
{
    public class WebRequest : IDisposable { public void Dispose() { } }
}
