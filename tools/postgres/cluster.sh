#!/usr/bin/env bash
# A scratch PostgreSQL cluster in a folder of its own, for the tests and the load run, never the machine's service:
#   cluster.sh start DIR   initdb in DIR, start it on a free loopback port, print its connection string (last line)
#   cluster.sh stop DIR    stop it and remove DIR
# The server runs as an unprivileged user (PostgreSQL refuses root): the caller itself, or when that is root the
# "postgres" user of Debian's package, else a system user made for it. The password is random and kept in
# DIR/passfile, readable by the caller only; the connection string names that file, never the password.
set -euo pipefail
command=${1:-} dir=${2:-}
if [ -z "$command" ] || [ -z "$dir" ]; then
  echo "usage: $0 start|stop DIR" >&2
  exit 2
fi

tool() {
  command -v "$1" 2>/dev/null || { compgen -G "/usr/lib/postgresql/*/bin/$1" | sort -V | tail -n 1; } || true
}
pg_ctl=$(tool pg_ctl)
initdb=$(tool initdb)
if [ -z "$pg_ctl" ] || [ -z "$initdb" ]; then
  echo "pg_ctl and initdb were not found (apt-get install postgresql)" >&2
  exit 3
fi

owner=$(id -un)
if [ "$(id -u)" -eq 0 ]; then
  owner=postgres
  if ! id "$owner" >/dev/null 2>&1; then
    owner=bramble-db
    id "$owner" >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin "$owner"
  fi
fi
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u "$owner" -- "$@"; else "$@"; fi
}

case "$command" in
  start)
    mkdir -p "$dir"
    dir=$(cd "$dir" && pwd)
    chmod 0755 "$dir"
    mkdir -p "$dir/cluster"
    [ "$(id -u)" -ne 0 ] || chown "$owner" "$dir/cluster"
    password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
    secret=$(as_owner mktemp "$dir/cluster/pw.XXXXXX")
    printf '%s\n' "$password" | as_owner tee "$secret" >/dev/null
    as_owner "$initdb" -D "$dir/cluster/data" -U bramble -A scram-sha-256 --pwfile="$secret" -E UTF8 --locale=C --no-sync >"$dir/initdb.log"
    as_owner rm -f "$secret"
    for attempt in 1 2 3 4 5; do
      port=$((20000 + RANDOM % 40000))
      if as_owner "$pg_ctl" -D "$dir/cluster/data" -l "$dir/cluster/server.log" -w -t 60 \
          -o "-c listen_addresses=127.0.0.1 -p $port -k $dir/cluster -c fsync=off -c synchronous_commit=off -c max_connections=400" \
          start >/dev/null; then
        break
      fi
      [ "$attempt" -lt 5 ] || { cat "$dir/cluster/server.log" >&2; exit 1; }
    done
    (umask 077 && printf '127.0.0.1:%s:*:bramble:%s\n' "$port" "$password" >"$dir/passfile")
    echo "Host=127.0.0.1;Port=$port;Username=bramble;Database=postgres;Passfile=$dir/passfile"
    ;;
  stop)
    [ ! -d "$dir/cluster/data" ] || as_owner "$pg_ctl" -D "$dir/cluster/data" -m fast -w stop >/dev/null || true
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start|stop DIR" >&2
    exit 2
    ;;
esac
