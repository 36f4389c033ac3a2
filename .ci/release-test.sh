#!/usr/bin/env bash
# The release as a player gets it: build every archive, check each one holds what its platform
# needs, then unpack the Linux game and play it with no .NET in reach (no dotnet on PATH, no
# DOTNET_ROOT) under the virtual display. Run from .ci/run inside xvfb-run, or by hand the same way
# (GINRUMMY_RELEASE_DIR=DIR checks archives made before instead of building them).
set -euo pipefail
cd "$(dirname "$0")/.."
[ -n "${DISPLAY:-}" ] || { echo "release test: run it under xvfb-run (no DISPLAY)"; exit 1; }
work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill -TERM "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "release test: $*"; exit 1; }
# waits until FILE has a line matching PATTERN while process PID runs, at most SECONDS
await_line() {
  local file=$1 pattern=$2 pid=$3 seconds=$4 what=$5 since
  since=$(date +%s)
  until grep -q "$pattern" "$file"; do
    kill -0 "$pid" 2>/dev/null || { grep -v "^ALSA" "$file" | tail -20; fail "$what: the process ended first"; }
    [ $(( $(date +%s) - since )) -lt "$seconds" ] || fail "$what: not within $seconds s"
    sleep 0.5
  done
}

start=$(date +%s)
if [ -n "${GINRUMMY_RELEASE_DIR:-}" ]; then
  cp -r "$GINRUMMY_RELEASE_DIR" "$work/out"   # archives made before, when trying this test by hand
else
  dotnet run --project tools/Release -- "$work/out"
  echo "release test: four platforms published and packed in $(( $(date +%s) - start )) s"
fi
(cd "$work/out" && sha256sum --quiet -c SHA256SUMS) || fail "SHA256SUMS does not match the archives"

# what every archive must hold, read from the archives themselves (Windows and macOS cannot run here)
python3 - "$work/out" <<'PY'
import glob, io, os, re, struct, sys, tarfile, zipfile
out = sys.argv[1]
problems = []
def archive(pattern):
    found = [p for p in glob.glob(os.path.join(out, pattern))]
    if len(found) != 1: problems.append(f"{pattern}: {len(found)} archives"); return {}
    path = found[0]
    if path.endswith(".zip"):
        z = zipfile.ZipFile(path)
        return {n.split("/", 1)[1]: (lambda n=n: z.read(n), z.getinfo(n).external_attr >> 16) for n in z.namelist() if not n.endswith("/")}
    t = tarfile.open(path)
    return {m.name.split("/", 1)[1]: (lambda m=m: t.extractfile(m).read(), m.mode) for m in t.getmembers() if m.isfile()}
def kind(data):
    if data[:4] == b"\x7fELF": return "elf-x64" if struct.unpack("<H", data[18:20])[0] == 0x3E else "elf-other"
    if data[:2] == b"MZ":
        pe = struct.unpack("<I", data[0x3C:0x40])[0]
        return "pe-x64" if struct.unpack("<H", data[pe + 4:pe + 6])[0] == 0x8664 else "pe-other"
    if data[:4] == b"\xcf\xfa\xed\xfe":
        return {0x01000007: "macho-x64", 0x0100000C: "macho-arm64"}.get(struct.unpack("<I", data[4:8])[0], "macho-other")
    return "unknown"
ico = open("src/App/Icon/ginrummy.ico", "rb").read()
count = struct.unpack("<HHH", ico[:6])[2]
size, offset = struct.unpack("<II", ico[6 + 16 * (count - 1) + 8:6 + 16 * count])
icon256 = ico[offset:offset + size]
def pe_resources(data):
    pe = struct.unpack("<I", data[0x3C:0x40])[0]
    sections = pe + 24 + struct.unpack("<H", data[pe + 20:pe + 22])[0]
    for i in range(struct.unpack("<H", data[pe + 6:pe + 8])[0]):
        s = data[sections + 40 * i:sections + 40 * i + 40]
        if s[:5] == b".rsrc":
            size, at = struct.unpack("<II", s[16:24]); return data[at:at + size]
    return b""
cluster = re.compile(r"Orleans|Npgsql|StackExchange\.Redis|GinRummy\.Server\.Cluster")
for rid, exe, natives, native_kind in [
        ("linux-x64", "ginrummy", ["libraylib.so", "libe_sqlite3.so"], "elf-x64"),
        ("win-x64", "ginrummy.exe", ["raylib.dll", "e_sqlite3.dll"], "pe-x64"),
        ("osx-x64", "ginrummy", ["libraylib.dylib", "libe_sqlite3.dylib"], "macho-x64"),
        ("osx-arm64", "ginrummy", ["libraylib.dylib", "libe_sqlite3.dylib"], "macho-arm64")]:
    files = archive(f"ginrummy-[0-9]*-{rid}.*")
    app = "Gin Rummy.app/Contents/MacOS/" if rid.startswith("osx") else ""
    need = [app + exe] + [app + n for n in natives] + [app + f for f in ["assets/Cards/index.txt", "assets/Cards/k-1.png",
            "assets/Sounds/index.txt", "assets/App/icon.png", "fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf"]] \
           + ["README.txt", "LICENSES/Raylib-cs.txt", "LICENSES/raylib.txt", "LICENSES/microsoft.netcore.app.runtime-LICENSE.txt"]
    if rid == "linux-x64": need += ["ginrummy.desktop", "ginrummy.png"]
    if rid.startswith("osx"): need += ["Gin Rummy.app/Contents/Info.plist", "Gin Rummy.app/Contents/Resources/ginrummy.icns"]
    for n in need:
        if n not in files: problems.append(f"{rid}: {n} is missing")
    for n in [app + exe] + [app + x for x in natives]:
        if n in files and kind(files[n][0]()) != native_kind: problems.append(f"{rid}: {n} is {kind(files[n][0]())}, not {native_kind}")
    if not rid.startswith("win") and app + exe in files and not files[app + exe][1] & 0o111: problems.append(f"{rid}: {exe} is not executable")
    carried = [n for n in files if cluster.search(n)]
    # the single executable bundles the assemblies; their names stand in its manifest
    bundle = files[app + exe][0]() if app + exe in files else b""
    carried += [m.decode() for m in set(re.findall(rb"(?:Orleans[\w.]*|Npgsql|StackExchange\.Redis|GinRummy\.Server\.Cluster)\.dll", bundle))]
    if carried: problems.append(f"{rid}: the player's build carries the cluster's {sorted(set(carried))}")
    if rid == "win-x64" and app + exe in files and icon256 not in pe_resources(bundle): problems.append("win-x64: ginrummy.exe has no application icon")
    if rid == "win-x64" and bundle[:2] == b"MZ":
        pe = struct.unpack("<I", bundle[0x3C:0x40])[0]
        # 2 is a window program: double-clicking it opens no console
        if struct.unpack("<H", bundle[pe + 24 + 68:pe + 24 + 70])[0] != 2: problems.append("win-x64: ginrummy.exe is a console program")
    if rid.startswith("osx") and "Gin Rummy.app/Contents/Info.plist" in files:
        plist = files["Gin Rummy.app/Contents/Info.plist"][0]().decode()
        for key, value in [("CFBundleExecutable", "ginrummy"), ("CFBundleIconFile", "ginrummy.icns"), ("CFBundlePackageType", "APPL")]:
            if not re.search(f"<key>{key}</key>\\s*<string>{re.escape(value)}</string>", plist): problems.append(f"{rid}: Info.plist lacks {key} {value}")
        if files["Gin Rummy.app/Contents/Resources/ginrummy.icns"][0]()[:4] != b"icns": problems.append(f"{rid}: ginrummy.icns is not an icns file")
    if rid == "linux-x64" and "ginrummy.desktop" in files:
        entry = files["ginrummy.desktop"][0]().decode()
        for line in ["[Desktop Entry]", "Type=Application", "Exec=", "Icon=ginrummy", "Categories=Game;CardGame;"]:
            if line not in entry: problems.append(f"linux-x64: ginrummy.desktop lacks {line}")
    server = archive(f"ginrummy-server-[0-9]*-{rid}.*")
    for n in [exe.replace("ginrummy", "ginrummy-server"), "README.txt", "LICENSES/Npgsql.txt"]:
        if n not in server: problems.append(f"{rid}: the server's archive lacks {n}")
print("\n".join(problems) if problems else "release test: every archive holds its platform's executable, raylib, SQLite, the assets, icon and licences; no player build carries the cluster")
sys.exit(1 if problems else 0)
PY

# the Linux game on a machine without .NET: an empty PATH, no DOTNET_ROOT, a fresh home
mkdir -p "$work/unpacked" "$work/home" "$work/nopath"
tar xzf "$work"/out/ginrummy-[0-9]*-linux-x64.tar.gz -C "$work/unpacked"
game=$(echo "$work"/unpacked/ginrummy-*-linux-x64/ginrummy)
clean=(env -i HOME="$work/home" PATH="$work/nopath" DISPLAY="$DISPLAY")
[ -z "${XAUTHORITY:-}" ] || clean+=(XAUTHORITY="$XAUTHORITY")
"${clean[@]}" /bin/sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is still on the clean PATH"
"${clean[@]}" "$game" --version | grep -q "^ginrummy [0-9]" || fail "--version printed no version"
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")

"${clean[@]}" "$game" --screenshot "$work/shot.png" --frames 90 --data "$work/d-shot" >"$work/shot.log" 2>&1 || { cat "$work/shot.log"; fail "the screenshot run failed"; }
python3 - "$work/shot.png" <<'PY' || fail "the screenshot is not a rendered screen"
import sys, zlib, struct
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
w, h = struct.unpack(">II", data[16:24])
raw, i = b"", 8
while i < len(data):
    n = struct.unpack(">I", data[i:i + 4])[0]
    if data[i + 4:i + 8] == b"IDAT": raw += data[i + 8:i + 8 + n]
    i += 12 + n
pixels = zlib.decompress(raw)
# many distinct byte values: text, cards and panels, not one flat colour
assert (w, h) == (1280, 720) and len(set(pixels[::7])) > 64, f"{w}x{h}, {len(set(pixels[::7]))} values"
PY

echo '{"isDebugLog": true}' >"$work/log.json"
# the built-in server of the trimmed game: autoplay, headless, until the first cards are dealt
"${clean[@]}" "$game" --autoplay --headless --data "$work/d-embedded" --settings "$work/log.json" >/dev/null 2>"$work/embedded.err" &
pids+=($!); embedded=$!
dealt=$(date +%s)
await_line "$work/embedded.err" '"SDC"' "$embedded" 180 "a deal from the built-in server"
kill -TERM "$embedded"; code=0; wait "$embedded" || code=$?
[ $code -eq 0 ] || fail "the game with its built-in server ended with $code on SIGTERM, not 0"
echo "release test: the trimmed game's built-in server dealt a game $(( $(date +%s) - dealt )) s after start"

# a whole game to its result: the archive's own server with quick timings and a one-point game, and
# the game's autoplay against it, headless, until the winner is declared; the tour first opens the
# profile, the leaderboards, chat, emoji and the invite screen, so the trimmed build shows them too
cat >"$work/quick.json" <<'JSON'
{"BotDelaySeconds": 0.5, "BotThinkMinSeconds": 0.05, "BotThinkMaxSeconds": 0.1, "DealDelaySeconds": 0.3,
 "FirstTurnDelaySeconds": 0.3, "NextGameDelaySeconds": 1, "PublicTargetPoints": 1}
JSON
"${clean[@]}" "$game" serve --port 0 --data "$work/d-server" --settings "$work/quick.json" >"$work/serve.out" 2>"$work/serve.err" &
pids+=($!); serve=$!
await_line "$work/serve.out" "^listening on " "$serve" 60 "the game's serve"
url=$(sed -n 's/^listening on //p' "$work/serve.out")
"${clean[@]}" "$game" --autoplay tour --headless --server "$url" --data "$work/d-player" --settings "$work/log.json" >"$work/play.out" 2>"$work/play.err" &
pids+=($!); player=$!
played=$(date +%s)
await_line "$work/play.err" '"WD"' "$player" 300 "the winner of the autoplay game"
[ "$(readlink -f "/proc/$player/exe")" = "$(readlink -f "$game")" ] || fail "process $player is not the game"
grep -q "$dotnet_root" "/proc/$player/maps" && fail "the game loaded files from the installed .NET at $dotnet_root"
echo "release test: the trimmed Linux game toured its screens and played a game to its result in $(( $(date +%s) - played )) s with no .NET in reach"
kill -TERM "$player"; code=0; wait "$player" || code=$?
[ $code -eq 0 ] || { grep -v "^ALSA" "$work/play.err" | tail -5; fail "the game ended with $code on SIGTERM, not 0"; }
kill -TERM "$serve"; code=0; wait "$serve" || code=$?
[ $code -eq 0 ] || fail "serve ended with $code on SIGTERM, not 0"
said=$("${clean[@]}" "$game" serve --port 0 --postgres "Host=127.0.0.1;Port=1" --data "$work/d-pg" 2>&1 || true)
grep -q "has no PostgreSQL store (--postgres): the server's build, ginrummy-server, has it" <<<"$said" || fail "the player's serve does not name the server's build for --postgres"

# the operator's server from its archive answers /config
tar xzf "$work"/out/ginrummy-server-[0-9]*-linux-x64.tar.gz -C "$work/unpacked"
server=$(echo "$work"/unpacked/ginrummy-server-*-linux-x64/ginrummy-server)
"${clean[@]}" "$server" --version | grep -q "^ginrummy-server [0-9]" || fail "the server's --version printed no version"
"${clean[@]}" "$server" serve --port 0 --data "$work/d-ops" >"$work/ops.out" 2>&1 &
pids+=($!); ops=$!
await_line "$work/ops.out" "^listening on " "$ops" 60 "the operator's server"
ops_url=$(sed -n 's/^listening on //p' "$work/ops.out")
python3 -c "import json,sys,urllib.request; c=json.load(urllib.request.urlopen(sys.argv[1])); assert c['port'] and 'av' in c['config'], c" "$ops_url" \
  || { cat "$work/ops.out"; fail "the server's archive does not answer /config"; }
kill -TERM "$ops"; code=0; wait "$ops" || code=$?
[ $code -eq 0 ] || fail "the server ended with $code on SIGTERM, not 0"
echo "release test: passed"
