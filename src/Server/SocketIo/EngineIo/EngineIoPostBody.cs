/*
 * Reads a request body into one growing pooled buffer, refusing it first by its declared length
 * and then by the bytes actually counted.
 */
using System.Buffers;
using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>A POST's whole body in a pooled buffer (return it to the shared pool), or null when it exceeds the limit.</summary>
internal static class EngineIoPostBody
{
    public static async Task<ArraySegment<byte>?> ReadAsync(HttpContext context, int maxPayload)
    {
        // Without a Content-Length the comparison with null is false, so such a body is limited
        // only by the counts below.
        if (context.Request.ContentLength > maxPayload) return null;
        // The extra byte leaves room for the final read of 0: a declared 10-byte body rents at
        // least 11 and never grows.
        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(context.Request.ContentLength ?? 4096, maxPayload) + 1);
        var count = 0;
        var body = context.Request.Body;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > maxPayload)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    return null;
                }
                // Here count is at most maxPayload, so the new size always exceeds the old one.
                var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, maxPayload + 1));
                buffer.AsSpan(0, count).CopyTo(bigger);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = bigger;
            }
            var read = await body.ReadAsync(buffer.AsMemory(count), context.RequestAborted).ConfigureAwait(false);
            if (read == 0) break;
            count += read;
        }
        // Rent may give more than asked, so an oversized body can end without filling the buffer.
        if (count > maxPayload)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            return null;
        }
        return new ArraySegment<byte>(buffer, 0, count);
    }
}
