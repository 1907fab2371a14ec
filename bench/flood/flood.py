#!/usr/bin/env python3
"""A flood of idle or slow connections against the level server, while another client's requests are timed.

    python3 bench/flood/flood.py --port 5000 --connections 15000 --sources 1 --mode idle --probe

Each flood connection comes from one of --sources loopback addresses (127.0.<n>.<m>, from --first-source)
and either sends nothing (idle) or starts a request and never ends its headers (slow). A connection is
counted as refused when the server resets it as it is set up or closes it within a second, as dropped when it closes it later (a
timeout), and as held when it is still open after --hold seconds. With --probe, a client on 127.0.0.250
asks GetServerTime.php on a new connection every 20 ms, before the flood (the usual latency) and during it.
"""
import argparse
import asyncio
import statistics
import time


async def probe_once(host, port, path):
    start = time.perf_counter()
    try:
        reader, writer = await asyncio.wait_for(asyncio.open_connection(host, port, local_addr=("127.0.0.250", 0)), 5)
        writer.write(f"GET {path} HTTP/1.1\r\nHost: levels\r\nConnection: close\r\n\r\n".encode())
        await writer.drain()
        reply = await asyncio.wait_for(reader.read(), 5)
        writer.close()
        ok = reply.startswith(b"HTTP/1.1 200")
    except (OSError, asyncio.TimeoutError):
        ok = False
    return ok, (time.perf_counter() - start) * 1000


async def probe(host, port, path, seconds, results):
    end = time.perf_counter() + seconds
    while time.perf_counter() < end:
        results.append(await probe_once(host, port, path))
        await asyncio.sleep(0.02)


def summary(name, results):
    times = sorted(t for ok, t in results if ok)
    failed = sum(1 for ok, _ in results if not ok)
    if not times:
        return f"{name}: {len(results)} requests, all failed"
    p99 = times[min(len(times) - 1, int(len(times) * 0.99))]
    return f"{name}: {len(results)} requests, failed {failed}, p50 {statistics.median(times):.2f} ms, p99 {p99:.2f} ms"


async def flood_one(host, port, source, mode, hold, counts, gate):
    async with gate:
        try:
            reader, writer = await asyncio.wait_for(asyncio.open_connection(host, port, local_addr=(source, 0)), 10)
        except ConnectionError:
            # Reset while the connection was being set up: the server closed it at accept.
            counts["refused"] += 1
            return
        except (OSError, asyncio.TimeoutError):
            counts["connect failed"] += 1
            return
    counts["connected"] += 1
    opened = time.perf_counter()
    try:
        if mode == "slow":
            writer.write(b"POST /SaveStage.php HTTP/1.1\r\nHost: levels\r\nContent-Type: application/x-www-form-urlencoded\r\n")
            await writer.drain()
        await asyncio.wait_for(reader.read(1), hold)
        counts["refused" if time.perf_counter() - opened < 1 else "dropped later"] += 1
    except asyncio.TimeoutError:
        counts["held"] += 1
    except OSError:
        counts["refused" if time.perf_counter() - opened < 1 else "dropped later"] += 1
    finally:
        writer.close()


async def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--host", default="127.0.0.1")
    parser.add_argument("--port", type=int, required=True)
    parser.add_argument("--connections", type=int, default=15000)
    parser.add_argument("--sources", type=int, default=1)
    parser.add_argument("--first-source", type=int, default=0, help="index of the first source address")
    parser.add_argument("--mode", choices=["idle", "slow"], default="idle")
    parser.add_argument("--hold", type=float, default=20)
    parser.add_argument("--probe", action="store_true")
    parser.add_argument("--path", default="/GetServerTime.php")
    args = parser.parse_args()

    if args.probe:
        before = []
        await probe(args.host, args.port, args.path, 5, before)
        print(summary("others before the flood", before), flush=True)

    sources = [f"127.1.{(args.first_source + i) // 250}.{(args.first_source + i) % 250 + 1}" for i in range(args.sources)]
    counts = {"connected": 0, "connect failed": 0, "refused": 0, "dropped later": 0, "held": 0}
    gate = asyncio.Semaphore(2000)
    started = time.perf_counter()
    flood = [asyncio.create_task(flood_one(args.host, args.port, sources[i % len(sources)], args.mode, args.hold, counts, gate))
             for i in range(args.connections)]
    during = []
    if args.probe:
        await asyncio.sleep(2)
        await probe(args.host, args.port, args.path, args.hold - 3, during)
    await asyncio.gather(*flood)
    print(f"flood of {args.connections} {args.mode} connections from {len(sources)} addresses in {time.perf_counter() - started:.1f} s: "
          + ", ".join(f"{k} {v}" for k, v in counts.items()), flush=True)
    if args.probe:
        print(summary("others during the flood", during), flush=True)
        after = []
        await probe(args.host, args.port, args.path, 2, after)
        print(summary("others after the flood", after), flush=True)


asyncio.run(main())
