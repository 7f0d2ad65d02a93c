#!/usr/bin/env bash
# Checks the archives tools/publish.sh made: each holds the executable, its native libraries and the
# content, and stays under its size ceiling; the Linux one, unpacked into an empty folder, plays one
# headless attempt with no .NET on the PATH and no DOTNET_ROOT.
#
#   tools/check-release.sh [DIR]      (DIR defaults to artifacts/release)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
dir=${1:-$root/artifacts/release}
version=$(dotnet msbuild "$root/src/App/App.csproj" -nologo -getProperty:Version)
# Almost all of an archive (37 to 41 MB) is the .NET runtime and libraries compiled to native code;
# the game's own code, content and Raylib are a few MB. A ceiling well above that catches a stray
# folder or a second copy of the runtime, not normal growth.
ceiling_mb=60
content=(content/levels/level01.json content/levels/lightmaps/level01/road.png content/fonts/DejaVuSans-Bold.ttf content/sdk/OVConfig.json content/i18n/EN.json content/i18n/PT-BR.json)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-release: $*" >&2; exit 1; }

# has LISTING NAME PATH...: every PATH is in the archive's listing, under its top folder NAME.
has() {
  local listing=$1 name=$2; shift 2
  for p in "$@"; do grep -qxF "$name/$p" "$listing" || fail "$name lacks $p"; done
}

size_ok() {
  local mb=$(( $(stat -c %s "$1") / 1048576 ))
  [ "$mb" -lt "$ceiling_mb" ] || fail "$(basename "$1") is $mb MB, over the $ceiling_mb MB ceiling"
  echo "check-release: $(basename "$1"): $mb MB"
}

# macho_cpu FILE: the CPU a Mach-O executable is built for.
macho_cpu() {
  case "$(od -An -tx1 -j4 -N4 "$1" | tr -d ' \n')" in
    0c000001) echo arm64 ;; 07000001) echo x86_64 ;; *) echo unknown ;;
  esac
}

for rid in win-x64; do
  name=WreckRoad-$version-$rid
  zip=$dir/$name.zip
  [ -f "$zip" ] || fail "no $zip"
  size_ok "$zip"
  unzip -Z1 "$zip" > "$work/$rid.txt"
  has "$work/$rid.txt" "$name" WreckRoad.exe WreckRoad.dll WreckRoad.r2r.dll raylib.dll coreclr.dll HOW-TO-PLAY.txt "${content[@]}"
done

for rid in osx-arm64 osx-x64; do
  name=WreckRoad-$version-$rid
  tgz=$dir/$name.tar.gz
  [ -f "$tgz" ] || fail "no $tgz"
  size_ok "$tgz"
  tar -tzf "$tgz" > "$work/$rid.txt"
  has "$work/$rid.txt" "$name" WreckRoad WreckRoad.dll WreckRoad.r2r.dll libraylib.dylib libcoreclr.dylib HOW-TO-PLAY.txt "${content[@]}"
  tar -C "$work" -xzf "$tgz" "$name/WreckRoad"
  [ -x "$work/$name/WreckRoad" ] || fail "$name/WreckRoad is not executable"
  want=$([ "$rid" = osx-arm64 ] && echo arm64 || echo x86_64)
  [ "$(macho_cpu "$work/$name/WreckRoad")" = "$want" ] || fail "$name/WreckRoad is not an $want executable"
done

rid=linux-x64
name=WreckRoad-$version-$rid
tgz=$dir/$name.tar.gz
[ -f "$tgz" ] || fail "no $tgz"
size_ok "$tgz"
tar -tzf "$tgz" > "$work/$rid.txt"
has "$work/$rid.txt" "$name" WreckRoad WreckRoad.r2r.dll libraylib.so libcoreclr.so HOW-TO-PLAY.txt wreck-road.desktop wreck-road.png install-desktop-entry.sh "${content[@]}"
# Published on a Linux x64 machine, the archive was launched there and ships the start-up profile a first launch reads.
if [ "$(uname -sm)" = "Linux x86_64" ]; then has "$work/$rid.txt" "$name" start-headless.jitprofile; fi

# Played from an empty folder with a bare environment: no dotnet on the PATH, no DOTNET_ROOT, a fresh home.
play=$work/play
home=$work/home
mkdir -p "$play" "$home"
tar -C "$play" -xzf "$tgz"
path=/usr/bin:/bin
if env -i PATH=$path sh -c 'command -v dotnet' >/dev/null 2>&1; then
  # dotnet is linked into /usr/bin here: give the game a PATH of the few tools it may look for, without it.
  path=$work/bin
  mkdir -p "$path"
  for t in sh uname; do ln -s "$(command -v $t)" "$path/$t"; done
fi
report=$(cd "$play/$name" && env -i PATH="$path" HOME="$home" ./WreckRoad --headless --autoplay --runs 1 --report 2> "$work/play.err") ||
  { cat "$work/play.err" >&2; fail "the unpacked game did not finish its attempt"; }
echo "check-release: unpacked $name played: $report"
case "$report" in *'"completed":1'*) ;; *) cat "$work/play.err" >&2; fail "the attempt was not completed" ;; esac
[ -f "$home/.local/share/wreck-road/prefs.json" ] || fail "no progress under the fresh home's ~/.local/share/wreck-road"
# The menu entry the installer writes starts the unpacked executable.
XDG_DATA_HOME=$work/xdg sh "$play/$name/install-desktop-entry.sh" > /dev/null
grep -qxF "Exec=\"$play/$name/WreckRoad\"" "$work/xdg/applications/wreck-road.desktop" || fail "the desktop entry does not start $play/$name/WreckRoad"
[ -f "$work/xdg/icons/hicolor/256x256/apps/wreck-road.png" ] || fail "the desktop entry's icon was not installed"
echo "check-release: all archives good"
