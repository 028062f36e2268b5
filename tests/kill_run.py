#!/usr/bin/env python3
"""Kills the game (SIGKILL) at random moments of scripted play, many times, and checks every store it left.

Each run plays a career level with the autopilot while a scenario writes saved entries, printing "ack KEY VALUE"
once each write has returned (the game's promise: a write is on disk when it returns). The run is killed after a
random delay, in a fresh data folder or in the folder of an earlier run. The folder is then opened by the game
again, headless, with a scenario that expects every acknowledged entry, and the folder must hold no damaged file
(prefs.db.damaged-*) and the reopening no warning about the store.

    python3 tests/kill_run.py --game src/Desktop/bin/Release/net10.0/Blinker.dll --kills 1000 --seed 1 --jobs 3
"""
import argparse
import json
import os
import random
import shutil
import subprocess
import sys
import tempfile
import threading
import time


def play_scenario(prefix, writes):
    steps = [
        {"set_int": "Mode", "value": 0},
        {"set_int": "LevelNo", "value": 0},
        {"load": "Game"},
        {"wait_frames": 2},
    ]
    for n in range(writes):
        if n == 8:
            steps.append({"autopilot": "careful"})
        key = f"{prefix}{n}"
        steps.append({"set_int": key, "value": n + 1})
        steps.append({"log": f"ack {key} {n + 1}"})
        steps.append({"wait": 0.05})
    steps.append({"wait_real": 3600})
    return {"name": "kill play", "steps": steps}


def verify_scenario(acked):
    steps = [{"expect_int": key, "value": value} for key, value in acked.items()]
    steps.append({"log": "verified"})
    return {"name": "kill verify", "steps": steps}


def run_one(game, index, rng, folders, lock, results):
    reuse = bool(folders) and rng.random() < 0.5
    if reuse:
        with lock:
            data, acked = folders.pop(rng.randrange(len(folders)))
    else:
        data, acked = tempfile.mkdtemp(prefix="blinker-kill-"), {}
    play = os.path.join(data, "..", f"kill-play-{index}.json")
    with open(play, "w") as f:
        json.dump(play_scenario(f"Kill{index}_", 400), f)
    delay = rng.uniform(0.2, 5.0)
    child = subprocess.Popen(["dotnet", game, "--headless", "--data-dir", data, "--scenario", play],
                             stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    lines = []
    reader = threading.Thread(target=lambda: lines.extend(child.stdout), daemon=True)
    reader.start()
    time.sleep(delay)
    child.kill()
    child.wait()
    reader.join(5)
    os.remove(play)
    new = 0
    for line in list(lines):
        parts = line.split()
        if len(parts) == 3 and parts[0] == "ack":
            acked[parts[1]] = int(parts[2])
            new += 1

    verify = os.path.join(data, "..", f"kill-verify-{index}.json")
    with open(verify, "w") as f:
        json.dump(verify_scenario(acked), f)
    check = subprocess.run(["dotnet", game, "--headless", "--data-dir", data, "--scenario", verify],
                           capture_output=True, text=True, timeout=300)
    os.remove(verify)
    damaged = [n for n in os.listdir(data) if ".damaged-" in n]
    warned = [l for l in (check.stdout + check.stderr).splitlines() if "Preferences:" in l]
    lost = check.returncode != 0
    with lock:
        results.append({"index": index, "delay": round(delay, 2), "reused": reuse, "acked": len(acked), "new": new,
                        "lost": lost, "damaged": damaged, "warned": warned,
                        "why": (check.stderr.strip().splitlines() or [""])[-1] if lost else ""})
        if damaged or lost or warned or rng.random() < 0.3:
            shutil.rmtree(data, ignore_errors=True)
        else:
            folders.append((data, acked))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", required=True)
    ap.add_argument("--kills", type=int, default=1000)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--jobs", type=int, default=3)
    args = ap.parse_args()
    game = os.path.abspath(args.game)
    lock = threading.Lock()
    folders, results = [], []
    counter = iter(range(args.kills))

    def worker(n):
        rng = random.Random(args.seed * 1000 + n)
        while True:
            with lock:
                index = next(counter, None)
            if index is None:
                return
            run_one(game, index, rng, folders, lock, results)
            if len(results) % 50 == 0:
                print(f"kill_run: {len(results)} of {args.kills} kills", flush=True)

    threads = [threading.Thread(target=worker, args=(n,)) for n in range(args.jobs)]
    started = time.time()
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    for data, _ in folders:
        shutil.rmtree(data, ignore_errors=True)

    bad = [r for r in results if r["lost"] or r["damaged"] or r["warned"]]
    acks = sum(r["new"] for r in results)
    checked = sum(r["acked"] for r in results)
    print(f"kill_run: seed {args.seed}: {len(results)} kills in {time.time() - started:.0f} s "
          f"({sum(r['reused'] for r in results)} in a folder killed before), delays 0.2 to 5 s; "
          f"{sum(1 for r in results if r['new'] == 0)} kills before the run's first acknowledged write (start-up, store, scene load); "
          f"{acks} writes acknowledged before a kill, {checked} checked after; "
          f"{sum(1 for r in results if r['damaged'])} damaged stores, {sum(1 for r in results if r['lost'])} runs with lost writes, "
          f"{sum(1 for r in results if r['warned'])} with store warnings")
    for r in bad[:20]:
        print(f"kill_run: FAILED {r}")
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
